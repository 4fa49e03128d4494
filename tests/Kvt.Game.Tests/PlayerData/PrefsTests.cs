/*
 * Checks how Prefs turns keys and values into store entries and back. xUnit builds a new instance
 * for each test case, so PrefsTestEngine gives every case fixed secrets and an empty in-memory
 * store. The tests write through Prefs and inspect the raw entry in _t.Store, or plant a raw entry
 * and read it through Prefs. The settings behind Prefs are static, so the class joins the "Engine"
 * collection, whose tests do not run in parallel with one another, and Dispose puts the former
 * settings back.
 */
using Kvt.Game.PlayerData;

namespace Kvt.Game.Tests.PlayerData;

[Collection("Engine")]
public sealed class PrefsTests : IDisposable
{
    private readonly PrefsTestEngine _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Entries made by an independent implementation of the format (PBKDF2-HMAC-SHA1, MD5, AES-256-CBC) from the
    /// test secrets: key, value text, stored name, stored value.
    /// </summary>
    public static TheoryData<string, string, string, string> Vectors() => new()
    {
        { "key_gold_free", "150", "ca6ed789b531d4e254a11fd857df916a", "hi7arBdCl04/Fkg1y38YRk5UCpU5lDf7Q9/Wz+ak8qUPP7+QQb7xJBDMp3EHuUpa" },
        { "key_nickname", "한글 Ünï", "1816c7cec11c5c40653e2a18af9a9f4b", "geZMmLRaQ0YUpHcmPfTDs3kz2zFVTD1r5tWLYmBviwFK5DBF06VgETERct1Zcfuk" },
        { "key_stage_clear_gauge", "70.5", "13bb6abcfef4642719fa1ecd35b3a15e", "Amk2fLQ/DCOwWK8DdGkNGlOklp0vNBGbgkZyp8nJY1KQsB95w01AlNuwawaet+Jf" },
        { "key_sound_on_off", "False", "a27bcd625ae572ada498a4fc96c2d100", "IQB+rnjuxUw2PplKvkh8d5j49EreE+qWWhie371OyyEguUbNHexlj2+SbBD9nvBK" },
    };

    [Theory]
    [MemberData(nameof(Vectors))]
    public void Entries_match_an_independent_encoder_both_ways(string key, string value, string name, string stored)
    {
        // An exact match is possible only because encoding has no random part: the same key, value
        // and secrets must give the same name and text. A change to either breaks entries that are
        // already saved.
        Prefs.SetString(key, value);
        Assert.Equal(stored, _t.Store.Get(name));
        Assert.Single(_t.Store.Names);

        // The store is emptied and the expected entry planted by hand, so the read cannot succeed
        // on what SetString left behind.
        _t.Store.DeleteAll();
        _t.Store.Set(name, stored);
        Assert.Equal(value, Prefs.GetString(key, "default"));
    }

    [Fact]
    public void Typed_values_read_back_equal()
    {
        // The values sit where a text form easily loses something: the most negative long,
        // fractions that need all their digits, the largest float and the smallest positive
        // double. They are compared without a tolerance.
        Prefs.SetBool("b", true);
        Prefs.SetInt("i", -42);
        Prefs.SetLong("l", long.MinValue);
        Prefs.SetFloat("f", 0.1f);
        Prefs.SetDouble("d", Math.PI);
        Prefs.SetFloat("fmax", float.MaxValue);
        Prefs.SetDouble("dtiny", double.Epsilon);
        Prefs.SetString("s", "a,b\"c");

        Assert.True(Prefs.GetBool("b", false));
        Assert.Equal(-42, Prefs.GetInt("i", 0));
        Assert.Equal(long.MinValue, Prefs.GetLong("l", 0));
        Assert.Equal(0.1f, Prefs.GetFloat("f", 0));
        Assert.Equal(Math.PI, Prefs.GetDouble("d", 0));
        Assert.Equal(float.MaxValue, Prefs.GetFloat("fmax", 0));
        Assert.Equal(double.Epsilon, Prefs.GetDouble("dtiny", 0));
        Assert.Equal("a,b\"c", Prefs.GetString("s", ""));
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("ar-SA")]
    public void Number_texts_do_not_depend_on_the_players_culture(string culture)
    {
        var before = Thread.CurrentThread.CurrentCulture;
        try
        {
            // Under de-DE a plain ToString would write 70.5 as "70,5". The culture belongs to the
            // thread, which later tests may reuse, so the finally block restores it even when a
            // write throws.
            Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo(culture);
            Prefs.SetFloat("f", 70.5f);
            Prefs.SetDouble("d", -1234.5678);
            Prefs.SetInt("i", -7);
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = before;
        }
        // GetString can read entries written by the number setters, which exposes the exact text
        // they stored.
        Assert.Equal("70.5", Prefs.GetString("f", ""));
        Assert.Equal("-1234.5678", Prefs.GetString("d", ""));
        Assert.Equal("-7", Prefs.GetString("i", ""));
        Assert.Equal(70.5f, Prefs.GetFloat("f", 0));
    }

    [Fact]
    public void An_int_is_no_bool_and_a_stored_false_is_not_absent()
    {
        // GetBool is asked with both defaults: 5 gives back whichever was passed, so it counts as
        // unreadable and not as true.
        Prefs.SetInt("k", 5);
        Assert.Equal(5, Prefs.GetInt("k", 0));
        Assert.True(Prefs.GetBool("k", true));
        Assert.False(Prefs.GetBool("k", false));

        // The default is true here, so a stored false can be told from a missing entry.
        Prefs.SetBool("flag", false);
        Assert.False(Prefs.GetBool("flag", true));
        Assert.Equal("False", Prefs.GetString("flag", ""));
    }

    [Fact]
    public void An_empty_string_reads_as_the_default()
    {
        // The entry does exist in the store, yet a reader cannot tell it from an absent one.
        Prefs.SetString("s", "");
        Assert.Single(_t.Store.Names);
        Assert.Equal("fallback", Prefs.GetString("s", "fallback"));
        Assert.Equal(3, Prefs.GetInt("s", 3));
    }

    [Fact]
    public void A_long_above_the_int_range_reads_as_long_but_not_as_int()
    {
        // 3,000,000,000 is above int.MaxValue (2,147,483,647), so GetInt must give the default and
        // not a wrapped number. A float holds this value exactly, so GetFloat can be compared
        // without rounding.
        Prefs.SetLong("big", 3_000_000_000L);
        Assert.Equal(3_000_000_000L, Prefs.GetLong("big", 0));
        Assert.Equal(-1, Prefs.GetInt("big", -1));
        Assert.Equal(3e9f, Prefs.GetFloat("big", 0));
    }

    [Fact]
    public void Equal_values_give_equal_stored_text_and_a_copied_entry_reads_under_its_new_name()
    {
        // Only the stored name depends on the key. The stored text comes from the value and the
        // secrets, which is why the text of "a" can be placed under the name of "c" and still read
        // as 77.
        Prefs.SetInt("a", 77);
        Prefs.SetInt("b", 77);
        var a = _t.Store.Get(Prefs.StoredName("a"));
        Assert.Equal(a, _t.Store.Get(Prefs.StoredName("b")));

        _t.Store.Set(Prefs.StoredName("c"), a!);
        Assert.Equal(77, Prefs.GetInt("c", 0));
    }

    [Fact]
    public void Stored_names_are_hashes_that_never_show_the_key()
    {
        // The empty key is a case too: it must also give a name of 32 hex digits.
        foreach (var key in new[] { "key_gold_free", "", "key_costumeBuy_1_0", "First_Login" })
        {
            Prefs.SetBool(key, true);
            var name = Prefs.StoredName(key);
            Assert.Matches("^[0-9a-f]{32}$", name);
            Assert.True(_t.Store.Has(name));
        }
        Assert.All(_t.Store.Names, n => Assert.DoesNotContain("key", n));
    }

    /// <summary>
    /// The cases are names and not ready texts, because most of the damaged texts are built from
    /// the entry the test writes or from the secrets in force.
    /// </summary>
    public static TheoryData<string> Tamperings() => new()
    {
        "flip-a-char",
        "not-base64",
        "wrong-length",
        "other-cipher",
        "short-plain",
        "empty",
    };

    [Theory]
    [MemberData(nameof(Tamperings))]
    public void A_tampered_entry_reads_as_the_default_and_stays_until_overwritten(string how)
    {
        // Each case is damaged at another stage of reading. Cutting four characters removes one
        // whole Base64 group, so the text still decodes but its length is no longer a multiple of
        // 16 bytes. "short-plain" decrypts well, but four characters cannot hold a hash of 32.
        Prefs.SetInt("gold", 123456);
        var name = Prefs.StoredName("gold");
        var stored = _t.Store.Get(name)!;
        var tampered = how switch
        {
            // Changing a character inside the text keeps it valid Base64 but breaks a block, so the hash fails.
            "flip-a-char" => stored[..10] + (stored[10] == 'A' ? 'B' : 'A') + stored[11..],
            "not-base64" => "%%% not base64 %%%",
            "wrong-length" => stored[..^4],
            "other-cipher" => Convert.ToBase64String(new byte[48]),
            "short-plain" => Prefs.Encrypt("1234"),
            "empty" => "",
            _ => throw new ArgumentOutOfRangeException(nameof(how)),
        };
        _t.Store.Set(name, tampered);

        Assert.Equal(-1, Prefs.GetInt("gold", -1));
        Assert.Equal("d", Prefs.GetString("gold", "d"));
        // Reading must neither repair nor delete the entry: after two failed reads the raw text is
        // unchanged, and only the next SetInt replaces it.
        Assert.Equal(tampered, _t.Store.Get(name));

        Prefs.SetInt("gold", 5);
        Assert.Equal(5, Prefs.GetInt("gold", -1));
    }

    [Fact]
    public void A_value_with_its_hash_recomputed_by_hand_but_not_encrypted_is_not_accepted()
    {
        var body = "999999";
        // The planted text is 6 + 32 = 38 plain characters, which is not a valid Base64 length, so
        // the read gives the default.
        _t.Store.Set(Prefs.StoredName("gold"), body + Prefs.MakeHash(body));
        Assert.Equal(0, Prefs.GetInt("gold", 0));
    }

    [Fact]
    public void DeleteKey_removes_one_entry_and_DeleteAll_every_entry()
    {
        Prefs.SetInt("a", 1);
        Prefs.SetInt("b", 2);
        // This entry goes straight into the store under a name Prefs does not make. DeleteKey("a")
        // leaves it, so two names remain with "b", while DeleteAll clears it as well.
        _t.Store.Set("written-by-someone-else", "x");

        Prefs.DeleteKey("a");
        Assert.Equal(-1, Prefs.GetInt("a", -1));
        Assert.Equal(2, Prefs.GetInt("b", -1));
        Assert.Equal(2, _t.Store.Names.Count);

        Prefs.DeleteAll();
        Assert.Equal(-1, Prefs.GetInt("b", -1));
        Assert.Empty(_t.Store.Names);
    }

    [Theory]
    [InlineData("")]
    [InlineData("a")]
    [InlineData("exactly sixteen!")]
    [InlineData("한국어 텍스트와 emoji 🎉")]
    public void Encrypt_and_Decrypt_are_inverse_for_texts_and_bytes(string text)
    {
        // "exactly sixteen!" fills one 16-byte block. The cipher must still be longer than the
        // input, so padding adds a whole block there, and the empty text gives a non-empty cipher.
        Assert.Equal(text, Prefs.Decrypt(Prefs.Encrypt(text)));
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        var cipher = Prefs.Encrypt(bytes);
        Assert.Equal(0, cipher.Length % 16);
        Assert.True(cipher.Length > bytes.Length);
        Assert.Equal(bytes, Prefs.Decrypt(cipher));
    }

    [Fact]
    public void MakeHash_is_the_lower_case_md5_of_the_utf8_bytes()
    {
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", Prefs.MakeHash(""));
        Assert.Equal("9e107d9d372bb6826bd81d3542a419d6", Prefs.MakeHash("The quick brown fox jumps over the lazy dog"));
    }
}
