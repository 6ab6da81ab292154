/*
 * Checks how values are saved and read through SetData and GetData. The type of a key's entry in
 * GameManager.Datas decides which preference slot is used, and that entry is also the result while
 * nothing is stored. The constructor adds entries of further types to this static table and
 * Dispose removes them, so the tests must not leave keys behind for other classes. Some tests read
 * or write the store directly to pin the stored form, which existing saves depend on.
 */
using System.Globalization;
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Storage;
using Stillblade.Game.Content.Scenes;
using Stillblade.Game.Flow;
using Stillblade.Game.Util;

namespace Stillblade.Game.Tests.Util;

/// <summary>Saved values through the preference store; extra keys of the other default types live only for one test.</summary>
public sealed class SavedValueTests : IDisposable
{
    /// <summary>
    /// These numbers have no enumerator name, so their key text is the number itself: Flag is
    /// stored under "100".
    /// </summary>
    private const Data Flag = (Data)100;
    private const Data Ratio = (Data)101;
    private const Data Name = (Data)102;
    private const Data Spot = (Data)103;
    private const Data Odd = (Data)104;
    /// <summary>
    /// Deliberately never added to the table, so it stands for a key without a default and needs no
    /// removal.
    /// </summary>
    private const Data Missing = (Data)99;

    private readonly PreferenceStore prefs = new HeadlessRunner(GameScreen.Size, seed: 1).Runtime.Prefs;

    public SavedValueTests()
    {
        GameManager.Datas[Flag] = true;
        GameManager.Datas[Ratio] = 2.5f;
        GameManager.Datas[Name] = "knife";
        GameManager.Datas[Spot] = new Vector3(1.5f, 0f, -2.25f);
        GameManager.Datas[Odd] = 2.5; // a double: no slot holds it
    }

    public void Dispose()
    {
        foreach (Data key in new[] { Flag, Ratio, Name, Spot, Odd }) GameManager.Datas.Remove(key);
    }

    [Fact]
    public void Defaults_are_level_one_then_template_zero()
    {
        // The order of the entries is pinned as well as their values.
        Assert.Equal(new[] { Data.Level, Data.LevelIdx }, GameManager.Datas.Keys.Take(2));
        Assert.Equal(1, A.GetData<int>(Data.Level));
        Assert.Equal(0, A.GetData<int>(Data.LevelIdx));
    }

    [Fact]
    public void An_integer_is_kept_under_the_enumerator_name()
    {
        A.SetData(Data.Level, 7);
        A.SetData(Data.LevelIdx, 3);

        Assert.Equal(7, A.GetData<int>(Data.Level));
        Assert.Equal(7, prefs.GetInt("Level"));
        Assert.Equal(3, prefs.GetInt("LevelIdx"));
    }

    [Fact]
    public void Defaults_of_the_other_types_come_back_from_an_empty_store()
    {
        Assert.True(A.GetData<bool>(Flag));
        Assert.Equal(2.5f, A.GetData<float>(Ratio));
        Assert.Equal("knife", A.GetData<string>(Name));
        Assert.Equal(new Vector3(1.5f, 0f, -2.25f), A.GetData<Vector3>(Spot));
        // Reading a default must not write it to the store.
        Assert.False(prefs.HasKey("100"));
    }

    [Fact]
    public void Each_type_is_stored_in_its_own_slot()
    {
        A.SetData(Flag, false);
        A.SetData(Ratio, -0.75f);
        A.SetData(Name, "gun");
        A.SetData(Spot, new Vector3(-1f, 2.345f, 0.5f));

        // The fallback of -1 tells a stored 0 apart from a key that was never written.
        Assert.Equal(0, prefs.GetInt("100", -1));
        Assert.Equal(-0.75f, prefs.GetFloat("101"));
        Assert.Equal("gun", prefs.GetString("102"));
        // The vector text keeps two decimals, so 2.345 is stored as 2.35 and reads back as 2.35;
        // saving a vector loses precision.
        Assert.Equal("(-1.00, 2.35, 0.50)", prefs.GetString("103"));

        Assert.False(A.GetData<bool>(Flag));
        Assert.Equal(-0.75f, A.GetData<float>(Ratio));
        Assert.Equal("gun", A.GetData<string>(Name));
        Assert.Equal(new Vector3(-1f, 2.35f, 0.5f), A.GetData<Vector3>(Spot));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)] // only 1 is true
    public void A_flag_is_true_only_for_a_stored_one(int stored, bool expected)
    {
        // Written straight to the store, because SetData with a flag could not produce a 2.
        prefs.SetInt("100", stored);
        Assert.Equal(expected, A.GetData<bool>(Flag));
    }

    [Fact]
    public void A_key_without_a_default_saves_nothing_and_reads_as_null_or_throws()
    {
        A.SetData(Missing, 5);
        Assert.False(prefs.HasKey("99"));
        // A reference type can report the missing key as null, but an int cannot, so that read
        // throws and names the key.
        Assert.Null(A.GetData<string>(Missing));
        Assert.Contains("99", Assert.Throws<KeyNotFoundException>(() => A.GetData<int>(Missing)).Message);
    }

    [Fact]
    public void A_type_other_than_the_default_type_is_refused()
    {
        // No numeric conversion takes place: an int default is not readable as a float. The
        // refused write below also leaves the store without the key.
        Assert.Throws<InvalidCastException>(() => A.GetData<float>(Data.Level));
        Assert.Throws<InvalidCastException>(() => A.SetData(Data.Level, 2.5f));
        Assert.False(prefs.HasKey("Level"));
    }

    [Fact]
    public void A_default_of_a_type_without_a_slot_stores_nothing()
    {
        A.SetData(Odd, 4.0);
        Assert.False(prefs.HasKey("104"));
    }

    /// <summary>
    /// Parentheses are optional, spaces around the parts are allowed and exponents are understood,
    /// so 1e1 reads as 10.
    /// </summary>
    [Theory]
    [InlineData("(1,2,3)", 1f, 2f, 3f)]
    [InlineData("1,2,3", 1f, 2f, 3f)]
    [InlineData("(1.50, 0.00, -2.25)", 1.5f, 0f, -2.25f)]
    [InlineData("( 1e1 ,-0.5,  7 )", 10f, -0.5f, 7f)]
    [InlineData("(1, 2, 3, 4)", 1f, 2f, 3f)] // further parts are ignored
    public void String2Vector3_reads_the_vector_text(string text, float x, float y, float z)
    {
        Assert.Equal(new Vector3(x, y, z), A.String2Vector3(text));
    }

    /// <summary>
    /// Fewer than three parts, or a part that is empty or not a number, gives a FormatException
    /// rather than a zero component.
    /// </summary>
    [Theory]
    [InlineData("1,2")]
    [InlineData("(1, 2)")]
    [InlineData("(a, 2, 3)")]
    [InlineData("(1, 2, )")]
    [InlineData("")]
    public void String2Vector3_refuses_what_is_not_a_vector(string text)
    {
        Assert.Throws<FormatException>(() => A.String2Vector3(text));
    }

    [Fact]
    public void The_vector_text_uses_a_point_whatever_the_culture()
    {
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            // In German the comma is the decimal sign and the point groups digits, so
            // culture-bound code would clash with the separators when writing and could read 1.50
            // as 150.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal("(1.50, 0.00, -2.25)", A.Vector3ToString(new Vector3(1.5f, 0f, -2.25f)));
            Assert.Equal(new Vector3(1.5f, 0f, -2.25f), A.String2Vector3("(1.50, 0.00, -2.25)"));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}
