/*
 * Checks the encrypted settings store from both ends: the typed reads and writes of ENMS, and the
 * raw entries they leave in the headless host's preferences. An entry's name is the hash of a
 * per-type tag joined to the key, so a test can plant bad data by building the name with
 * CRPT.Hash. ENMS takes no host as an argument, so the host must exist before the first call. The
 * text of a real number depends on the current culture, which is why the class belongs to the
 * culture collection.
 */
using System.Globalization;
using Tarvo.Game.Core;
using Tarvo.Platform.Backends.Headless;
using Tarvo.Platform.Storage;

namespace Tarvo.Game.Tests.Core;

/// <summary>Entry names and values are checked against digests and cipher texts made outside the game (sha1sum, openssl enc -aes-256-ecb).</summary>
[Collection(CultureCollection.Name)]
public sealed class EncryptedStoreTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly CultureInfo saved = CultureInfo.CurrentCulture;
    private PreferenceEntries Device => (PreferenceEntries)host.Prefs;

    public void Dispose()
    {
        // xUnit disposes the class after a failed test too, so a changed culture does not reach
        // the tests that follow.
        CultureInfo.CurrentCulture = saved;
        host.Dispose();
    }

    [Theory]
    [InlineData("Pk7Lm2Rz9Wq4Xc8Vn3Bg6CSH", "d8ce07d3ba3357a688c609aacbd77da3938b17b0")]
    [InlineData("Qm81Vx40pTe2WdNAME", "8e0683af3aa50c4bb8c64720530c32ea3dbf376a")]
    [InlineData("Mf6Gp0Sy7Dw5Qb3Uk", "b1f954a4dcb598f5383c183bdce388a3602312f4")]
    public void Names_are_lower_case_sha1_of_tag_and_key(string tagged, string digest) =>
        Assert.Equal(digest, CRPT.Hash(tagged));

    [Theory]
    [InlineData("1000", "tgsjkeeiYyEHv1/v+eX+sw==")]
    [InlineData("-25", "A1Ya6SiX1fFyj1D0gEC9Tg==")]
    [InlineData("سلام", "IJYg3St+Gl7h7LiU6fX6xw==")]
    [InlineData("exactly16bytes!!", "GLGUH5chsJbsj37J6RuelhGmFyTAGtVlBGmVK+MnaUc=")]
    [InlineData("", "")]
    public void Values_are_aes256_ecb_pkcs7_in_base64(string plain, string cipher)
    {
        // ECB uses no initialisation vector, so one text gives one cipher text and can be compared
        // exactly. The 16-byte text gains a whole block of padding, which makes its result 32
        // bytes long.
        Assert.Equal(cipher, CRPT.Encrypt(plain));
        Assert.Equal(plain, CRPT.Decrypt(cipher));
    }

    [Fact]
    public void Typed_entries_are_independent_and_read_back_through_their_own_tag()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        ENMS.SetInt("CSH", -25);
        // Reads the raw entry, so the name and the cipher text are both pinned, not just the round
        // trip.
        Assert.Equal("A1Ya6SiX1fFyj1D0gEC9Tg==", Device.GetString("d8ce07d3ba3357a688c609aacbd77da3938b17b0"));
        Assert.Equal(-25, ENMS.GetInt("CSH"));
        Assert.Equal("none", ENMS.GetString("CSH", "none")); // no text entry under that key
        Assert.True(ENMS.HasKey("CSH"));

        ENMS.SetString("e", "");
        Assert.True(ENMS.HasKey("e"));
        Assert.Equal("", ENMS.GetString("e", "default"));
        Assert.Equal(9, ENMS.GetInt("e", 9));

        ENMS.SetString("k", "x"); ENMS.SetInt("k", 1); ENMS.SetFloat("k", 2); ENMS.SetBool("k", true);
        // Four typed writes under one key make four entries; the 2 taken off are the integer CSH
        // and the text e stored above.
        Assert.Equal(4, Device.Count - 2);
        ENMS.DeleteKey("k");
        Assert.False(ENMS.HasKey("k"));
        Assert.Equal(2, Device.Count);
    }

    [Fact]
    public void Reads_never_raise_and_give_the_default_on_bad_data()
    {
        ENMS.SetInt("n", 5);
        var name = CRPT.Hash(StoreSettings.INT_SALT + "n");
        // Each value fails at a different stage: not base64; three bytes, which is no whole cipher
        // block; decrypted text that is no number; a number above the 32-bit maximum.
        foreach (var junk in new[] { "not base64!", "AAAA", CRPT.Encrypt("12abc"), CRPT.Encrypt("99999999999") })
        {
            Device.SetString(name, junk);
            Assert.Equal(-1, ENMS.GetInt("n", -1));
        }
        Device.SetString(CRPT.Hash(StoreSettings.BOOL_SALT + "b"), CRPT.Encrypt("2"));
        Assert.True(ENMS.GetBool("b"));
        Device.SetString(CRPT.Hash(StoreSettings.STRING_SALT + "s"), "%%%");
        Assert.Equal("d", ENMS.GetString("s", "d"));
        Device.SetString(CRPT.Hash(StoreSettings.FLOAT_SALT + "f"), CRPT.Encrypt("1E+40"));
        Assert.Equal(0.5f, ENMS.GetFloat("f", 0.5f)); // beyond the float range
    }

    [Theory]
    [InlineData(" ")]
    [InlineData("\n")]
    [InlineData("\r\n")]
    [InlineData("\t")]
    public void A_value_with_white_space_inside_its_base64_is_not_standard_base64_and_gives_the_default(string gap)
    {
        ENMS.SetInt("n", 1000);
        var name = CRPT.Hash(StoreSettings.INT_SALT + "n");
        var cipher = Device.GetString(name); // "tgsjkeeiYyEHv1/v+eX+sw=="
        // The gap falls between two whole groups of four characters. Convert.FromBase64String
        // skips such white space, so decoding with that call alone would not raise the
        // FormatException expected below.
        Device.SetString(name, cipher[..8] + gap + cipher[8..]);
        Assert.Equal(-1, ENMS.GetInt("n", -1));
        Assert.Throws<FormatException>(() => CRPT.Decrypt(cipher[..8] + gap + cipher[8..]));
        Assert.Equal("1000", CRPT.Decrypt(cipher));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_non_finite_real_number_is_refused_with_a_log_line_and_the_old_value_stays(float bad)
    {
        ENMS.SetFloat("f", 2.5f);
        // The finite 2.5 is stored first so that a refused write can be told from one that
        // replaced or deleted the entry.
        ENMS.SetFloat("f", bad);
        Assert.Equal(2.5f, ENMS.GetFloat("f"));
        Assert.Contains(host.Log.Tail(), e => e.Level == Tarvo.Platform.Device.LogLevel.Warning && e.Message.Contains("not a finite number"));
    }

    [Theory]
    [InlineData("", 3.14159274f, "3.141593", 3.141593f)]
    [InlineData("", 100000000f, "1E+08", 100000000f)]
    [InlineData("", 0.00001f, "1E-05", 0.00001f)]
    [InlineData("de-DE", 3.14159274f, "3,141593", 3.141593f)]
    [InlineData("fa-IR", -2.5f, null, -2.5f)]
    public void Real_numbers_use_seven_significant_digits_in_the_current_locale(string culture, float value, string? text, float back)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        ENMS.SetFloat("f", value);
        var stored = CRPT.Decrypt(Device.GetString(CRPT.Hash(StoreSettings.FLOAT_SALT + "f")));
        // Where no text is given, as for fa-IR, the case checks just the round trip.
        if (text != null) Assert.Equal(text, stored);
        // Digits cut on writing are lost: 3.14159274 comes back as 3.141593, so the expected
        // result is an argument of its own.
        Assert.Equal(back, ENMS.GetFloat("f"));
    }

    [Fact]
    public void A_real_number_written_in_one_locale_and_read_in_another_is_read_with_the_new_separators_or_gives_the_default()
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        ENMS.SetFloat("f", 1.5f); // "1,5"
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        Assert.Equal(15f, ENMS.GetFloat("f", -1)); // the comma reads as a group separator
        ENMS.SetFloat("g", 1.25f); // "1.25"
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        // German uses the point to separate groups, so 1.25 reads as 125.
        Assert.Equal(125f, ENMS.GetFloat("g", -1));
    }
}

/// <summary>
/// Tests in this collection run one after another and not alongside other collections. A class that
/// sets the current culture joins it by Name.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CultureCollection
{
    public const string Name = "Changes the current culture";
}
