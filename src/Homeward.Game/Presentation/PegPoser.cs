/*
 * Start finds the figure's parts and records how the head and eyes rest. Each LateUpdate then
 * reads the animator's state, asks PegPoses for that state's pose at its current time, blends
 * towards it from the pose shown when the state changed, and writes the result to the transforms,
 * stars and glow material. Poses are applied against the recorded rests, so nothing accumulates
 * between frames. Parts that were not found are skipped, but without a figure or an animator
 * nothing is posed.
 */
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;

namespace Homeward.Game.Presentation;

/// <summary>
/// Poses the peg figure from its animator's state, easing from one animation into the next. It
/// only knows the figure's parts by name (Figure with Body, Head, EyeLeft, EyeRight), so any figure
/// built with those names can be posed.
/// </summary>
public sealed class PegPoser : Component
{
    private const float BlendTime = 0.18f;
    private static readonly MeshData starMesh = Meshes.Star(0.05f, 0.022f);

    public Animator? animator { get; set; }
    public Material? glowMaterial { get; set; }
    public Color glowColor { get; set; } = Color.White;

    private GameObject? figure, head, eyeLeft, eyeRight;
    private Vector3 headRest, eyeLeftScale = Vector3.One, eyeRightScale = Vector3.One;
    private Quaternion eyeLeftRest = Quaternion.Identity, eyeRightRest = Quaternion.Identity;
    private GameObject? stars;
    private string lastState = "";
    private PegPose from = PegPose.Rest, shown = PegPose.Rest;
    private float blend = 1f;

    public PegPose Shown => shown;

    protected override void Start()
    {
        animator ??= GetComponent<Animator>();
        // Without a descendant named Figure the first child is posed instead; with no children,
        // figure stays null and LateUpdate returns early.
        figure = GameObject.FindDescendant("Figure") ?? (GameObject.Children.Count > 0 ? GameObject.Children[0] : null);
        head = figure?.FindDescendant("Head");
        eyeLeft = figure?.FindDescendant("EyeLeft");
        eyeRight = figure?.FindDescendant("EyeRight");
        if (head is not null) headRest = head.Transform.LocalPosition;
        if (eyeLeft is not null) { eyeLeftScale = eyeLeft.Transform.LocalScale; eyeLeftRest = eyeLeft.Transform.LocalRotation; }
        if (eyeRight is not null) { eyeRightScale = eyeRight.Transform.LocalScale; eyeRightRest = eyeRight.Transform.LocalRotation; }
    }

    protected override void LateUpdate()
    {
        // The pose is only ever seen: unseen worlds (headless runs) skip it.
        if (animator is null || figure is null || !World.Presented) return;
        var state = animator.Current.Name;
        if (state != lastState)
        {
            // Starting from the pose on show, even one caught halfway through a blend, keeps a
            // quick change of state from making the figure jump.
            from = shown;
            blend = 0;
            lastState = state;
        }
        blend = MathF.Min(1, blend + Time.DeltaTime / BlendTime);
        // Smoothstep eases both ends of the blend: 0.045 s in, blend is 0.25 and e about 0.16; at
        // 0.09 s both are 0.5.
        float e = blend * blend * (3 - 2 * blend);
        shown = PegPose.Lerp(from, PegPoses.For(state, animator.StateTime), e);
        Apply(shown);
    }

    private void Apply(PegPose p)
    {
        var t = figure!.Transform;
        // Offset and Squash replace the figure's local position and scale outright, so values set
        // there by other code last only until the next pose.
        t.LocalPosition = p.Offset;
        t.LocalRotation = EulerMath.FromEuler(p.Pitch, p.Yaw, p.Roll);
        t.LocalScale = p.Squash;
        if (head is not null)
        {
            head.Transform.LocalPosition = headRest;
            head.Transform.LocalRotation = EulerMath.FromEuler(p.HeadTilt, 0, 0);
        }
        // The floor of 0.15 keeps a closed eye as a thin slit: EyeOpen 0 still leaves 15% of its
        // resting height.
        var squint = new Vector3(1, MathF.Max(0.15f, p.EyeOpen), 1);
        var spin = EulerMath.FromEuler(0, 0, p.EyeSpin);
        if (eyeLeft is not null) { eyeLeft.Transform.LocalScale = eyeLeftScale * squint; eyeLeft.Transform.LocalRotation = eyeLeftRest * spin; }
        if (eyeRight is not null) { eyeRight.Transform.LocalScale = eyeRightScale * squint; eyeRight.Transform.LocalRotation = eyeRightRest * spin; }
        ShowStars(p.Stars);
        if (glowMaterial is { } m)
        {
            if (p.Glow > 0.01f)
            {
                m.EnableKeyword(Material.EmissionKeyword);
                m.SetColor(Material.EmissionColor, glowColor.Scaled(1.5f * p.Glow));
            }
            else m.DisableKeyword(Material.EmissionKeyword);
        }
    }

    // Three small stars circling over the head while the figure is dazed.
    private void ShowStars(float amount)
    {
        if (amount <= 0.01f)
        {
            stars?.SetActive(false);
            return;
        }
        if (stars is null)
        {
            // Built when first needed, then only hidden and shown again. As a child of the figure,
            // the stars follow its lean and squash.
            stars = new GameObject("Stars", figure);
            var material = new Material(ShaderKind.Unlit, new Color(1f, 0.85f, 0.25f)) { Name = "stun-stars", DoubleSided = true };
            for (int i = 0; i < 3; i++)
            {
                var star = new GameObject($"Star {i}", stars);
                // Spaces the stars 120 degrees apart on a circle of radius 0.2; star 1 sits at
                // about (0.17, 0, -0.1).
                float a = MathF.Tau * i / 3;
                star.Transform.LocalPosition = new Vector3(MathF.Sin(a) * 0.2f, 0, MathF.Cos(a) * 0.2f);
                var r = star.AddComponent<MeshRenderer>();
                r.Mesh = starMesh;
                r.Material = material;
            }
        }
        stars.SetActive(true);
        stars.Transform.LocalPosition = new Vector3(0, 0.82f, 0);
        stars.Transform.LocalScale = new Vector3(amount);
        // One turn takes 1.5 s of state time, since 240 degrees a second reaches 360 there and
        // wraps to 0.
        stars.Transform.LocalRotation = EulerMath.FromEuler(0, (animator!.StateTime * 240f) % 360f, 0);
    }
}
