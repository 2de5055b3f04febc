/*
 * Checks that layer names and numbers map to each other one to one, and that masks are built from
 * the same table. Definitions outlive a test, so results must hold whatever ran earlier. Lookups
 * that find nothing give -1 for a name and an empty string for a number.
 */
using QuenbysWorld.Engine.Core;

namespace QuenbysWorld.Engine.Tests.Core;

/// <summary>
/// The engine names only the layers every game has; a game names its own. The table is shared by the whole
/// process, so each test names layers no other test uses.
/// </summary>
public class LayerNameTests
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("Water", 4)]
    [InlineData("UI", 5)]
    [InlineData("Ground", 8)]
    [InlineData("Box", 9)]
    [InlineData("Effects", 14)]
    [InlineData("Player", -1)]
    [InlineData("Enemy", -1)]
    [InlineData("Pickup", -1)]
    [InlineData("Projectile", -1)]
    public void TheEngineNamesItsOwnLayersAndNoneOfAGames(string name, int layer)
    {
        Assert.Equal(layer, Layers.NameToLayer(name));
    }

    [Fact]
    public void ALayerAGameNamesIsFoundByNameAndInMasks()
    {
        Layers.Define(20, "Ladder");
        // Repeating the same pair must be harmless, since the table may already hold it.
        Layers.Define(20, "Ladder");

        Assert.Equal(20, Layers.NameToLayer("Ladder"));
        Assert.Equal("Ladder", Layers.LayerToName(20));
        Assert.Equal(LayerMask.Of(Layers.Ground, 20), LayerMask.GetMask("Ground", "Ladder"));
    }

    [Theory]
    [InlineData(21, "Rope", "layer 21 is already named 'Vine'")]
    [InlineData(22, "Vine", "the name 'Vine' is already layer 21")]
    [InlineData(Layers.Ground, "Floor", "layer 8 is already named 'Ground'")]
    public void ALayerKeepsItsOneName(int layer, string name, string fault)
    {
        // Runs again for each row, so it relies on an identical definition being accepted.
        Layers.Define(21, "Vine");

        var e = Assert.Throws<InvalidOperationException>(() => Layers.Define(layer, name));

        Assert.Contains(fault, e.Message);
        Assert.Equal(21, Layers.NameToLayer("Vine"));
        // A refused definition must leave neither half of its pair behind.
        Assert.Equal(-1, Layers.NameToLayer("Rope"));
        Assert.Equal("", Layers.LayerToName(22));
    }

    [Fact]
    public void OnlyLayersZeroToThirtyCanBeNamed()
    {
        // The count itself is the first number past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.Define(Layers.Count, "Beyond"));
        Assert.Equal(-1, Layers.NameToLayer("Beyond"));
    }
}
