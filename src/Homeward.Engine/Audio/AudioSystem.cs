/*
 * Keeps clips by name, matched case-sensitively, beside the one output that sources play through,
 * and disposes that output with itself.
 */
namespace Homeward.Engine.Audio;

/// <summary>Named clips of a world and its single output.</summary>
public sealed class AudioSystem : IDisposable
{
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);

    internal AudioSystem(IAudioOutput output) => Output = output;

    public IAudioOutput Output { get; }

    /// <summary>
    /// A clip whose name is already present replaces the earlier one.
    /// </summary>
    public void AddClip(AudioClip clip) => clips[clip.Name] = clip;
    public AudioClip? GetClip(string name) => clips.TryGetValue(name, out var c) ? c : null;
    public IReadOnlyCollection<AudioClip> Clips => clips.Values;

    public void Dispose() => Output.Dispose();
}
