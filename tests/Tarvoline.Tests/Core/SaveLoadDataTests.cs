/*
 * Checks the cipher of SaveLoadData and the checked storage built on it. A value saved with the
 * check on is stored plain, with an enciphered copy under the same name plus "mh"; loading with
 * the check on gives the value only if the two agree, and an empty string otherwise. The copy
 * depends on the static khoaBiMat, so saving and loading must use the same key.
 */
namespace Tarvoline.Tests.Core;

public class SaveLoadDataTests
{
    /// <summary>
    /// The keys are both shorter and longer than the texts, and the equal length shows that no
    /// character was dropped.
    /// </summary>
    [Theory]
    [InlineData("12345", "abcde")]
    [InlineData("001;002;005", "k1")]
    [InlineData("A00;B12;C07", "t4rv0l")]
    [InlineData("-2500", "zzzzzzzzzzzzzzzz")]
    public void Enciphering_round_trips_over_the_alphabet(string plain, string key)
    {
        string c = SaveLoadData.MaHoaVigenere(plain, key);
        Assert.Equal(plain.Length, c.Length);
        Assert.Equal(plain, SaveLoadData.GiaiMaVigenere(c, key));
    }

    [Fact]
    public void Characters_outside_the_alphabet_are_dropped_and_the_key_is_fitted()
    {
        Assert.Equal(67, SaveLoadData.banKyTu.Length);
        // 'a' is 10, '1' is 1: "1" + key "a..." gives alphabet[11] = 'b'; only the key's first character counts.
        Assert.Equal("b", SaveLoadData.MaHoaVigenere("1", "abc"));
        // "0" has index 0, so it shifts nothing; in the next line it leaves just the dropping of
        // the space and the underscore to be seen.
        Assert.Equal("1", SaveLoadData.MaHoaVigenere("1", "0"));
        Assert.Equal("12", SaveLoadData.MaHoaVigenere("1 2_", "0"));
        // A key character outside the alphabet stores nothing: later numbers move left, the array ends in zeros.
        Assert.Equal(new[] { 10, 11, 0 }, SaveLoadData.ViTriPhanTuKhoa("xyz", "a b"));
        // A key shorter than the text is repeated until it covers it: five characters take 1, 2,
        // 1, 2, 1.
        Assert.Equal(new[] { 1, 2, 1, 2, 1 }, SaveLoadData.ViTriPhanTuKhoa("hello", "12"));
    }

    [Fact]
    public void Checked_values_load_only_when_the_copy_matches()
    {
        using var g = new GameFixture();
        SaveLoadData.SaveData("SaveCoin", "250", true);
        Assert.Equal("250", SaveLoadData.LoadData("SaveCoin", true));
        Assert.True(g.Store.HasKey("SaveCoinmh"));

        SaveLoadData.SaveData("Empty", "", true);
        // The default "missing" tells a copy stored as empty from one that was not stored.
        Assert.Equal("", g.Store.GetString("Emptymh", "missing"));
        Assert.Equal("", SaveLoadData.LoadData("Empty", true));

        // The copy still holds the enciphered 250, so the checked load refuses 950 while the
        // unchecked one returns it.
        g.Store.SetString("SaveCoin", "950");              // an edited plain value
        Assert.Equal("", SaveLoadData.LoadData("SaveCoin", true));
        Assert.Equal("950", SaveLoadData.LoadData("SaveCoin", false));

        SaveLoadData.SaveData("Plain", "x y", false);
        Assert.False(g.Store.HasKey("Plainmh"));
        Assert.Equal("x y", SaveLoadData.LoadData("Plain", false));

        SaveLoadData.SaveData("Name", "has space", true);   // the space never reaches the copy
        Assert.Equal("", SaveLoadData.LoadData("Name", true));

        SaveLoadData.SaveData("SaveKey", "3", true);
        // The copy of "3" was made with the previous key, so it no longer matches although neither
        // entry was touched.
        SaveLoadData.khoaBiMat = "other";
        Assert.Equal("", SaveLoadData.LoadData("SaveKey", true));

        // Both entries must go, the value and its copy.
        SaveLoadData.DeleteVar("SaveKey");
        Assert.False(g.Store.HasKey("SaveKey") || g.Store.HasKey("SaveKeymh"));
    }
}
