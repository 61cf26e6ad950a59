using Homeward.Engine.Audio;
using Homeward.Engine.Core;
using Homeward.Engine.Ui;
using Homeward.Game.Menus;
using Homeward.Game.Scenes;

namespace Homeward.Game.Tests.Menus;

/// <summary>The real main menu in a headless world with settings in memory and the sounds recorded.</summary>
internal sealed class MenuFixture : IDisposable
{
    public const float Step = 1f / 60;
    private readonly World.Scope scope;

    /// <param name="firstStartDone">Whether this device has had its first start (and its trip to the tutorial).</param>
    /// <param name="settingsDirectory">A folder for the settings file and kept games; null keeps them in memory.</param>
    /// <param name="language">The language the world speaks (English unless told).</param>
    public MenuFixture(bool firstStartDone = true, string? settingsDirectory = null, string? language = null)
    {
        World = new World(new WorldOptions { Seed = 1, DevLog = true, AudioOutput = Audio, SettingsDirectory = settingsDirectory });
        scope = World.Enter();
        if (language is not null) Homeward.Game.Texts.Tr.Use(World, language);
        GameScenes.Register(World);
        if (firstStartDone) World.Settings.SetInt(StoredSettings.FirstTimeOpen, 1);
        World.Scenes.LoadNow(GameScenes.Start);
        Frames(1);
    }

    public World World { get; }
    public RecordingAudioOutput Audio { get; } = new();
    public int Scene => World.Scenes.ActiveScene;

    public T Get<T>() where T : Engine.Core.Component =>
        World.Objects.Select(o => o.GetComponent<T>()).OfType<T>().Single();

    public CameraMover Camera => Get<CameraMover>();
    public OptionsCanvas Options => Get<OptionsCanvas>();

    /// <summary>Presses a button as a player would; fails when it is missing, hidden or greyed out.</summary>
    public void Press(string name)
    {
        var button = World.Ui.FindButton(name);
        Assert.True(button is not null, $"no shown button named {name} in scene {Scene}");
        Assert.True(button.Press(), $"{name} is shown but does not take a press (its screen is not in front of the camera?)");
    }

    /// <summary>Sounds played since <paramref name="mark"/> (a count of <see cref="RecordingAudioOutput.Played"/>).</summary>
    public List<string> PlayedSince(int mark) => Audio.Played.Skip(mark).ToList();

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) World.Frame(Step);
    }

    public void Seconds(float seconds)
    {
        double end = World.Clock.Time + seconds;
        while (World.Clock.Time < end - 1e-6) World.Frame(Step);
    }

    /// <summary>Types into the focused input as the keyboard would: the whole text at once.</summary>
    public void Type(string text)
    {
        var input = World.Ui.Focused;
        Assert.True(input is not null, "no text input has focus");
        input.Insert(text);
    }

    public void Dispose()
    {
        World.Dispose();
        scope.Dispose();
    }
}
