namespace Homeward.Engine.Ui;

public interface IClipboard
{
    string GetText();
    void SetText(string text);
}

/// <summary>Clipboard of a world without a desktop (tests, headless runs).</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string text = "";
    public string GetText() => text;
    public void SetText(string text) => this.text = text ?? "";
}
