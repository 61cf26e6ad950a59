/*
 * Runs a headless world with a fixed seed and throws one die the same number of times for each
 * face from 1 to 6. Run plays each throw through Advance, which steps frames until enough game
 * time has passed, then judges the pose and adds the result to a Row chosen by face and spin.
 * Report turns those rows into a table, totals and the exit code. The clock's time scale must be
 * set and the first frame run before any throw, since that frame prepares the die.
 */
using System.Diagnostics;
using System.Globalization;
using Homeward.Engine.Core;
using Homeward.Game.Presentation.Dice;

namespace Homeward.Game.DevTools;

/// <summary>
/// Throws the die many times for every value in a headless world, run at the game's speed, and
/// reports how often the value ended on top, flat and still, and how long the die took to settle.
/// </summary>
public static class DiceCheck
{
    private const float BoardSurfaceY = 0f;
    private const float FrameTime = 1f / 60f;
    private const float GameSpeed = 2f;
    private const float FlatEnough = 0.99f;
    private const float StillEnough = 1e-4f;

    /// <returns>0 when every throw showed its value; 1 when any did not; 2 for a bad count.</returns>
    public static int Run(int throwsPerFace, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (throwsPerFace < 1)
        {
            output.WriteLine("dice check: the number of throws per face must be at least 1");
            return 2;
        }

        using var world = new World(new WorldOptions { Seed = 1 });
        using var entered = world.Enter();
        world.Clock.TimeScale = GameSpeed;
        var die = DieFactory.Create(world, BoardSurfaceY).GetComponent<DiceAnimation>()!;
        int contacts = 0;
        die.Touched += () => contacts++;

        var warmUp = Stopwatch.StartNew();
        world.Frame(FrameTime); // starts the die, which works out its throws
        warmUp.Stop();

        var clock = Stopwatch.StartNew();
        var rows = new Row[6, 2];
        for (int face = 1; face <= 6; face++)
        for (int i = 0; i < throwsPerFace; i++)
        {
            // The Touched handler adds to this same captured variable, so it must be zeroed before
            // the throw starts or contacts carry over from the previous one.
            contacts = 0;
            float wait = die.PlayDiceAnimation(face);
            // Row is a struct, so the ref makes the updates below land in the array and not in a
            // copy. LastSpin is read after the throw has begun and must be 0 or 1 to fit the
            // second dimension.
            ref var row = ref rows[face - 1, die.LastSpin];
            row.Throws++;
            Advance(world, wait);
            var settled = die.Transform.Position;
            var turned = die.Faces!.Rotation;
            // Half a second more of game time lets a die that is still creeping or turning show
            // itself against the pose just saved.
            Advance(world, 0.5f);
            // A quaternion and its negative are the same rotation, so the dot product's absolute
            // value is compared with 1: dots of 1 and -1 both count as unmoved.
            bool still = (die.Transform.Position - settled).Length() < StillEnough
                         && MathF.Abs(1 - MathF.Abs(System.Numerics.Quaternion.Dot(turned, die.Faces.Rotation))) < StillEnough;
            bool ok = die.ShownValue == face && DieFaces.Flatness(turned) > FlatEnough && still && !die.IsRolling;
            if (ok) row.OnTop++;
            var t = die.LastThrow!;
            if (t.SettledByFallback) row.Eased++;
            row.LongestRest = MathF.Max(row.LongestRest, t.RestTime);
            row.Contacts = Math.Max(row.Contacts, contacts);
        }
        clock.Stop();
        return Report(rows, throwsPerFace, warmUp.Elapsed, clock.Elapsed, die.waitingTimeForDice, output);
    }

    private static void Advance(World world, float gameSeconds)
    {
        // Counts game time, not frames, so the time scale decides how many frames this takes. The
        // small tolerance keeps rounding from costing an extra frame.
        double until = world.Clock.Time + gameSeconds;
        while (world.Clock.Time < until - 1e-6) world.Frame(FrameTime);
    }

    private static int Report(Row[,] rows, int n, TimeSpan warmUp, TimeSpan run, float budget, TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c, $"dice check: {n} throws per face, game speed {GameSpeed}, {budget} s to settle"));
        output.WriteLine("face spin throws on-top eased longest-rest most-contacts");
        int failed = 0, total = 0, eased = 0;
        float longest = 0;
        for (int face = 1; face <= 6; face++)
        for (int spin = 0; spin < 2; spin++)
        {
            var r = rows[face - 1, spin];
            total += r.Throws;
            failed += r.Throws - r.OnTop;
            eased += r.Eased;
            longest = MathF.Max(longest, r.LongestRest);
            // A spin that never came up for this face has no rest time to show. With one throw per
            // face, six of the twelve rows print a dash.
            string rest = r.Throws == 0 ? "-" : r.LongestRest.ToString("0.00", c) + " s";
            output.WriteLine(string.Create(c, $"{face,4} {spin,4} {r.Throws,6} {r.OnTop,6} {r.Eased,5} {rest,12} {r.Contacts,13}"));
        }
        output.WriteLine(string.Create(c, $"total: {total - failed}/{total} on top, {eased} eased onto a face, longest rest {longest:0.00} s"));
        output.WriteLine(string.Create(c, $"time: {warmUp.TotalMilliseconds:0} ms to prepare, {run.TotalMilliseconds / Math.Max(1, total):0.00} ms per throw"));
        output.WriteLine(failed == 0 ? "dice check passed" : $"dice check FAILED: {failed} throws did not show their value");
        return failed == 0 ? 0 : 1;
    }

    private struct Row
    {
        public int Throws, OnTop, Eased, Contacts;
        public float LongestRest { get; set; }
    }
}
