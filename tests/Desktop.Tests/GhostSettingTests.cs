/*
 * Reads the ghost switch from settings JSON into PlayerSettings and writes it back, checking that
 * a missing key means on.
 */
using System.Text.Json.Nodes;
using QuenbysWorld.Desktop.Settings;
using QuenbysWorld.Game.Menus;

namespace QuenbysWorld.Desktop.Tests;

public class GhostSettingTests
{
    [Theory]
    [InlineData("{}", true)]
    [InlineData("{\"ghost\": false}", false)]
    [InlineData("{\"ghost\": true}", true)]
    public void TheBestRunsGhostIsOnUnlessSettingsJsonSwitchesItOffAndIsWrittenBack(string json, bool shown)
    {
        var settings = new PlayerSettings();
        var warnings = new List<string>();
        SettingsJson.Read(JsonNode.Parse(json)!.AsObject(), settings, warnings.Add);
        Assert.Equal(shown, settings.ShowGhost);
        Assert.Empty(warnings);

        // Starting from an empty object shows that the key is written even for the default.
        var written = new JsonObject();
        SettingsJson.Write(settings, written);
        Assert.Equal(shown, (bool)written["ghost"]!);
    }
}
