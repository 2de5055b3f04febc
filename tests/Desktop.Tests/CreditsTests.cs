using Microsoft.Xna.Framework;
using QuenbysWorld.Desktop.Install;
using QuenbysWorld.Engine.Logging;
using QuenbysWorld.Engine.UI;

namespace QuenbysWorld.Desktop.Tests;

/// <summary>The menu's credits, opened in the real window as a player does: they name the version the build was given.</summary>
[Collection(DeviceCollection.Name)]
public class CreditsTests
{
    [WindowFact]
    public void TheCreditsOpenedFromTheMenuShowTheGamesVersion()
    {
        var data = Directory.CreateTempSubdirectory("quenbys-credits-").FullName;
        var devices = new ScriptedInputDevices();
        try
        {
            var options = new DesktopOptions { Mute = true, Seed = 7, DataDir = data, Scene = "MainMenu" };
            using var host = new DesktopHost(options, devices: devices, log: new RecordingLogSink(), windowSize: new Point(1280, 720));
            var game = host.Game;
            void Click(string button)
            {
                for (var i = 0; i < 120; i++) game.RunOneFrame();
                var r = host.Runtime.Find(button)?.GetComponent<UiButton>()?.ScreenRect ?? throw new InvalidOperationException($"no button '{button}' on the menu");
                int x = (int)(r.X + r.Width / 2), y = (int)(r.Y + r.Height / 2);
                devices.Pointer(x, y, leftDown: true);
                game.RunOneFrame();
                devices.Pointer(x, y, leftDown: false);
                game.RunOneFrame();
            }
            // A first start greets the player with the consent dialog; the main panel rises into view behind it.
            Click("Consent OK");
            Click("Credits");
            for (var i = 0; i < 30; i++) game.RunOneFrame();

            var version = host.Runtime.Find("CreditsPanel")?.Transform.Find("Version")?.GameObject.GetComponent<UiText>();
            Assert.NotNull(version);
            Assert.Equal($"Version {GameIdentity.Version}", version.Text);

            // And it is drawn: the text's colour fills part of its line on screen.
            var frame = game.RunFrameAndCapture();
            game.SaveLastCapture(Path.Combine(AppContext.BaseDirectory, "window-shots", "credits-version.png"));
            var line = version.GameObject.GetComponent<UiRect>()!.ScreenRect;
            var c = version.Color;
            var colour = new Color((byte)MathF.Round(c.R * 255), (byte)MathF.Round(c.G * 255), (byte)MathF.Round(c.B * 255));
            var lit = Pixels.Count(frame, colour, (int)line.X, (int)line.Y, (int)line.Width, (int)line.Height);
            Assert.True(lit > 40, $"{lit} pixels of the version's line show its colour {Pixels.Describe(colour)}");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
