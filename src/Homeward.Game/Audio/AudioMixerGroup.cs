namespace Homeward.Game.Audio;

/// <summary>
/// The bus every sound of the manager is routed to. The engine has a single output, so the group is a
/// name and a volume that scales each play (a change is heard from the next play on).
/// </summary>
public sealed class AudioMixerGroup(string name, float volume = 1f)
{
    private float volume = Math.Clamp(volume, 0f, 1f);

    public string Name { get; } = name;

    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
