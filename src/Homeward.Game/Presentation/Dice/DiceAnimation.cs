using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Game.Turns;
using RigidBody = Homeward.Engine.Physics.RigidBody;

namespace Homeward.Game.Presentation.Dice;

/// <summary>
/// Throws the die so that it comes to rest showing a chosen value. Each throw is worked out ahead
/// in a private physics world, the die's faces are turned (one of the cube's own symmetries) so
/// that the rolled value lands on top, and the recorded tumble is played back in game time.
/// </summary>
public sealed class DiceAnimation : Component, IDiceThrower
{
    /// <summary>The die's body in the scene. It follows the played-back throw (kinematic), so other
    /// bodies meet the die where it is seen while the outcome stays the worked-out one.</summary>
    public RigidBody? rb { get; set; }

    public Vector3 topPosition { get; } = new(0, 8, 0.02f);
    public float waitingTimeForDice { get; } = 2.5f;
    public IReadOnlyList<Vector3> one { get; } = [new(38, 29, 7), new(13, 2, 2)];
    public IReadOnlyList<Vector3> two { get; } = [new(22, 15, 58), new(29, 19, 47)];
    public IReadOnlyList<Vector3> three { get; } = [new(96, 60, 65), new(37, 44, 64)];
    public IReadOnlyList<Vector3> four { get; } = [new(51, 48, 88), new(1, 38, 59)];
    public IReadOnlyList<Vector3> five { get; } = [new(10, 46, 15), new(24, 6, 10)];
    public IReadOnlyList<Vector3> six { get; } = [new(21, 71, 63), new(14, 18, 62)];

    /// <summary>Let the spin run unchecked for the whole tumble.</summary>
    public const float MaxSpin = 10000f;

    private readonly Dictionary<(int Value, int Spin), Lazy<DiceThrow>> worked = new();
    private DiceThrow? playing;
    private float elapsed;
    private int nextContact;

    public DiceAnimation() => TorqueNumber = [one, two, three, four, five, six];

    /// <summary>Entry k - 1 holds the two spins for the value k.</summary>
    public IReadOnlyList<IReadOnlyList<Vector3>> TorqueNumber { get; }

    /// <summary>The physical set-up throws are worked out in; set with the scene.</summary>
    public DiceArena Arena { get; set; } = new();

    /// <summary>The child that carries the faces; it is turned relative to the body.</summary>
    public Transform? Faces { get; set; }

    /// <summary>Raised each time the die starts touching the board or a wall during a throw.</summary>
    public event Action? Touched;

    public bool IsRolling => playing is not null;
    /// <summary>The spin (0 or 1) picked by the last throw, -1 before the first.</summary>
    public int LastSpin { get; private set; } = -1;
    public DiceThrow? LastThrow { get; private set; }

    /// <summary>The value the player sees on top now.</summary>
    public int ShownValue => DieFaces.ValueOnTop(Faces?.Rotation ?? Transform.Rotation);

    /// <summary>
    /// Throws the die from <see cref="topPosition"/>, unturned, with one of the two spins of
    /// <paramref name="num"/> picked at random, and returns the game seconds to wait for it.
    /// A value outside 1 to 6 fails after the die has been put at the throwing point.
    /// </summary>
    public float PlayDiceAnimation(int num)
    {
        PutAtThrowingPoint();
        int e = World.Random.Range(0, 2);
        return Throw(num, e);
    }

    /// <summary>The same throw with the spin chosen by the caller (checks and tests).</summary>
    internal float PlayDiceAnimation(int num, int spin)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(spin, 0);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(spin, 1);
        PutAtThrowingPoint();
        return Throw(num, spin);
    }

    /// <summary>Begins working out all twelve throws, so that the first throw costs no more than the rest.</summary>
    public void Prepare()
    {
        var pending = new List<Lazy<DiceThrow>>();
        for (int value = 1; value <= 6; value++)
            for (int spin = 0; spin < 2; spin++)
                if (!worked.ContainsKey((value, spin)))
                {
                    var t = NewThrow(value, spin);
                    worked[(value, spin)] = t;
                    pending.Add(t);
                }
        // Each throw runs in a physics world of its own, so they are worked out side by side on
        // other cores while the first frames run, and come out as they would one after another.
        // A throw wanted before it is ready is finished by the one who wants it.
        _ = Task.Run(() => Parallel.ForEach(pending, t => _ = t.Value));
    }

    protected override void Start() => Prepare();

    protected override void Update()
    {
        if (playing is not { } t) return;
        elapsed += World.Clock.DeltaTime;
        Apply(t.Sample(elapsed));
        while (nextContact < t.ContactSteps.Count && t.ContactTime(nextContact) <= elapsed)
        {
            nextContact++;
            Touched?.Invoke();
        }
        if (elapsed >= t.RestTime) playing = null;
    }

    private void PutAtThrowingPoint()
    {
        playing = null;
        Apply(new DicePose(topPosition, Quaternion.Identity));
        if (rb is not null) rb.MaxAngularVelocity = MaxSpin;
    }

    private float Throw(int num, int spin)
    {
        if (num is < 1 or > 6)
            throw new ArgumentOutOfRangeException(nameof(num), num, "The die shows 1 to 6.");
        if (Faces is null) throw new InvalidOperationException("The die has no faces to turn.");
        var t = Worked(num, spin);
        Faces.LocalRotation = DieFaces.Relabel(num, t.ValueOnTop);
        LastSpin = spin;
        LastThrow = t;
        playing = t;
        elapsed = 0;
        nextContact = 0;
        return waitingTimeForDice;
    }

    private DiceThrow Worked(int value, int spin)
    {
        if (!worked.TryGetValue((value, spin), out var t))
        {
            t = NewThrow(value, spin);
            worked[(value, spin)] = t;
        }
        return t.Value;
    }

    // The arena and spin are taken now: a throw is worked out in the set-up it was asked for in.
    private Lazy<DiceThrow> NewThrow(int value, int spin)
    {
        var arena = Arena;
        var start = topPosition;
        var torque = TorqueNumber[value - 1][spin];
        return new Lazy<DiceThrow>(() => DiceThrowSimulator.Simulate(arena, start, torque), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    private void Apply(DicePose pose)
    {
        Transform.Position = pose.Position;
        Transform.Rotation = pose.Rotation;
        rb?.SyncFromTransform();
    }
}
