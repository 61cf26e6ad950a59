/*
 * Checks how log templates are filled with arguments and which levels a log keeps outside a
 * development build.
 */
using Homeward.Engine.Core;

namespace Homeward.Engine.Tests;

public sealed class LogTemplateTests
{
    /// <summary>
    /// Arguments go by position, not by the name in the hole. A hole without an argument stays as
    /// written, and null becomes empty text.
    /// </summary>
    [Theory]
    [InlineData("peg {Peg} to {Tile}", new object?[] { 3, 17 }, "peg 3 to 17")]
    [InlineData("value {X}", new object?[] { 0.5f }, "value 0.5")]
    [InlineData("{{literal}} {A}", new object?[] { "a" }, "{literal} a")]
    [InlineData("more holes {A} {B}", new object?[] { 1 }, "more holes 1 {B}")]
    [InlineData("null {A}", new object?[] { null }, "null ")]
    [InlineData("unclosed {A", new object?[] { 1 }, "unclosed {A")]
    public void Holes_are_filled_in_order(string template, object?[] args, string expected) =>
        Assert.Equal(expected, LogTemplate.Render(template, args));

    [Fact]
    public void A_template_warning_reaches_the_log_even_outside_a_development_build()
    {
        var log = new DebugLog(dev: false, toStandardError: false);
        log.Info("step {N}", 1);
        // With dev off the Info line is dropped, so the warning is the only line kept.
        log.Warning("lost {Count} coins", 2);
        Assert.Equal(["warning: lost 2 coins"], log.Lines);
    }
}
