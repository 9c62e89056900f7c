using Tarvoline.ScoreService.Rooms;

namespace Tarvoline.Tests.Online;

/// <summary>The room's player list in text form, and names as the lobby keeps them.</summary>
public class PlayerListTests
{
    [Theory]
    [InlineData(new[] { "Ann", "Bo" }, "Ann;Bo")]
    [InlineData(new string[0], "")]
    [InlineData(new[] { "Solo" }, "Solo")]
    public void The_player_list_joins_its_names_with_a_separator_between_each_two(string[] names, string text) =>
        Assert.Equal(text, NetworkMagnager.ImportDataArray(new List<string>(names), ";"));

    [Theory]
    [InlineData("Ann;;Bo", new[] { "Ann", "", "Bo" })]
    [InlineData("Host;Guest", new[] { "Host", "Guest" })]
    [InlineData("", new[] { "" })]
    public void The_player_list_splits_at_every_separator_keeping_empty_pieces(string text, string[] names) =>
        Assert.Equal(names, NetworkMagnager.ExportDataArray(text, new[] { ';' }));

    /// <summary>What the lobby keeps is what the room service shows the other player (nothing left: no name, refused).</summary>
    [Theory]
    [InlineData("  Ann  ")]
    [InlineData("Ann;Bo")]
    [InlineData("Ann\nBo\r\u2028")]
    [InlineData("\u200BAnn\u202E\uFEFF")]
    [InlineData("Abcdefghijklmnopqrstuvwxyz")]
    [InlineData("Abcdefghijklmnopqrs tuvwx")]
    [InlineData("Nguyễn Văn Anh")]
    [InlineData("李伟")]
    [InlineData("   ")]
    [InlineData(";\t;")]
    public void A_name_is_cleaned_as_the_room_service_cleans_it(string typed)
    {
        string service = RoomService.CleanName(typed, null) ?? "";
        Assert.Equal(service, PlayerNames.Clean(typed));
    }
}
