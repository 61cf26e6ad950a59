using Homeward.Engine.Ui;
using static Raylib_cs.Raylib;

namespace Homeward.Desktop;

/// <summary>The system clipboard through raylib; valid while the window is open (the host sets and removes it).</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string GetText() => GetClipboardText_() ?? "";
    public void SetText(string text) => SetClipboardText(text ?? "");
}
