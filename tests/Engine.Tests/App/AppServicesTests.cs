/*
 * Covers the small services a game asks of its desktop: escaping text for a query string,
 * requesting to quit and reading local time. Each test builds its own AppServices, and the time
 * tests either pass in a clock or use the machine's.
 */
using QuenbysWorld.Engine.App;
using QuenbysWorld.Engine.Logging;

namespace QuenbysWorld.Engine.Tests.App;

public class AppServicesTests
{
    /// <summary>
    /// Letters, digits, '-', '_' and '.' pass through and a space becomes '+'. Other characters
    /// turn into upper-case %XX for each UTF-8 byte, so "é" yields two escapes and the emoji, a
    /// surrogate pair in the string, yields four.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("quenby", "quenby")]
    [InlineData("AZaz09-_.", "AZaz09-_.")]
    [InlineData("Quenby's World", "Quenby%27s+World")]
    [InlineData("stage 3: done #1", "stage+3%3A+done+%231")]
    [InlineData("a+b=c&d/e?f%", "a%2Bb%3Dc%26d%2Fe%3Ff%25")]
    [InlineData("~*!()", "%7E%2A%21%28%29")]
    [InlineData("\n\t", "%0A%09")]
    [InlineData("é", "%C3%A9")]
    [InlineData("😀", "%F0%9F%98%80")]
    public void QueryTextIsEscapedByteByByte(string text, string escaped)
    {
        Assert.Equal(escaped, AppServices.EscapeQueryText(text));
    }

    [Fact]
    public void QuitIsRequestedAndTheDesktopHearsIt()
    {
        var app = new AppServices(new RecordingLogSink());
        var heard = 0;
        app.QuitRequestedEvent += () =>
        {
            // The flag has to be set before the event is raised, so that a handler reading it sees
            // true.
            Assert.True(app.QuitRequested);
            heard++;
        };
        Assert.False(app.QuitRequested);

        app.Quit();

        Assert.True(app.QuitRequested);
        Assert.Equal(1, heard);
    }

    [Fact]
    public void LocalTimeFollowsTheClockInTicks()
    {
        // The 7 extra ticks lie below a millisecond and would be lost if the time were rounded.
        // The clock lambda captures the variable, so reassigning it below moves the clock.
        var now = new DateTime(2025, 3, 14, 23, 59, 59, 999, DateTimeKind.Local).AddTicks(7);
        var app = new AppServices(new RecordingLogSink(), clock: () => now);

        Assert.Equal(now.Ticks, app.LocalTimeTicks);
        now = now.AddTicks(1);
        Assert.Equal(now.Ticks, app.LocalTimeTicks);

        app.Clock = () => new DateTime(2030, 1, 1);
        Assert.Equal(new DateTime(2030, 1, 1).Ticks, app.LocalTimeTicks);
    }

    [Fact]
    public void LocalTimeReadsTheMachinesLocalClockByDefault()
    {
        // With no clock given, the value must fall between two direct readings of DateTime.Now.
        var app = new AppServices(new RecordingLogSink());

        var before = DateTime.Now.Ticks;
        var read = app.LocalTimeTicks;
        var after = DateTime.Now.Ticks;

        Assert.InRange(read, before, after);
    }
}
