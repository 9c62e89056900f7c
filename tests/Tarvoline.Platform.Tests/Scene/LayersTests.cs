namespace Tarvoline.Platform.Tests.Scene;

public class LayersTests
{
    [Fact]
    public void AGameNamesItsLayersAtFixedIndices()
    {
        // 31 and 30: the end of the table, which no other test names.
        Assert.Equal(31, Layers.Register(31, "Test-Fixed"));
        Assert.Equal(31, Layers.Register(31, "Test-Fixed"));   // again: no change
        Assert.Equal(31, Layers.NameToLayer("Test-Fixed"));
        Assert.Equal("Test-Fixed", Layers.LayerToName(31));
        Assert.Equal(1 << 31, Layers.GetMask("Test-Fixed"));

        Assert.Throws<InvalidOperationException>(() => Layers.Register(31, "Test-Other"));   // the index is taken
        Assert.Throws<InvalidOperationException>(() => Layers.Register(30, "Test-Fixed"));   // the name is elsewhere
        Assert.Equal(-1, Layers.NameToLayer("Test-Other"));
        Assert.Equal("", Layers.LayerToName(30));
    }

    [Theory]
    [InlineData(0)]    // the engine's own layers
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(32)]
    [InlineData(-1)]
    public void OnlyTheGamesIndicesCanBeNamed(int index) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.Register(index, "Test-Out-" + index));
}
