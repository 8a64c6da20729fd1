/*
 * Pins down the AntiCheat codec, which turns strings, ints, floats and bools into encoded text and
 * back. Numbers and bools first become culture-independent text, which then goes through the
 * string codec. The tests use this in both directions: they decode an encoded number as a string
 * to see its exact text, and encode hand-written text to see what the typed decoders accept or
 * reject. Only the culture test touches shared state, and it restores it at the end.
 */
using System.Globalization;

namespace Martello.Tests.Progress;

public class AntiCheatTests
{
    // Everything the game passes through the codec: number text forms and the stored words.
    private const string Alphabet = "0123456789-+.,E" + "junglestandardcityMountaincompratolohanonloha";

    [Theory]
    [InlineData("loha")]
    [InlineData("nonloha")]
    [InlineData("comprato")]
    [InlineData("jungle")]
    [InlineData("standard")]
    [InlineData("city")]
    [InlineData("Mountain")]
    [InlineData("0")]
    [InlineData("-1.5E+07")]
    public void Texts_round_trip_and_every_encoded_character_differs(string plain)
    {
        string encoded = AntiCheat.CodificaStringa(plain);

        Assert.Equal(plain.Length, encoded.Length);
        // Compared position by position, because a single character left readable would go
        // unnoticed if only the whole texts were compared.
        for (int i = 0; i < plain.Length; i++) Assert.NotEqual(plain[i], encoded[i]);
        Assert.Equal(plain, AntiCheat.DeCodificaStringa(encoded));
    }

    [Fact]
    public void Every_character_of_the_alphabet_stays_ascii_at_both_positions()
    {
        foreach (char c in Alphabet.Distinct())
        {
            // Doubling the character puts it at index 0 and index 1, so a result that depends on
            // the position is checked for both.
            string pair = new(c, 2);
            string encoded = AntiCheat.CodificaStringa(pair);
            // The lower bound of 1 also rules out a NUL character in the stored text.
            Assert.All(encoded, e => Assert.InRange(e, (char)1, (char)127));
            Assert.NotEqual(c, encoded[0]);
            Assert.NotEqual(c, encoded[1]);
            Assert.Equal(pair, AntiCheat.DeCodificaStringa(encoded));
        }
    }

    [Fact]
    public void Empty_text_encodes_and_decodes_to_empty()
    {
        Assert.Equal("", AntiCheat.CodificaStringa(""));
        Assert.Equal("", AntiCheat.DeCodificaStringa(""));
    }

    [Fact]
    public void Characters_above_ascii_become_question_marks()
    {
        // The text keeps its length of three, but the accented letter is lost for good: decoding
        // can only return the question mark.
        Assert.Equal("a?b", AntiCheat.DeCodificaStringa(AntiCheat.CodificaStringa("aèb")));
    }

    /// <summary>
    /// The two limits give the longest texts, up to the 11 characters of -2147483648, and show that
    /// the sign survives.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(250)]
    [InlineData(-42)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Ints_round_trip_through_their_decimal_text(int value)
    {
        string encoded = AntiCheat.CodificaInt(value);

        Assert.Equal(value, AntiCheat.DeCodificaInt(encoded));
        Assert.Equal(value.ToString(CultureInfo.InvariantCulture), AntiCheat.DeCodificaStringa(encoded));
        // An encoded int is the encoded form of its decimal text and nothing more. This is what
        // lets later tests feed the int decoder through CodificaStringa.
        Assert.Equal(AntiCheat.CodificaStringa(value.ToString(CultureInfo.InvariantCulture)), encoded);
    }

    [Fact]
    public void Int_zero_is_the_EncodedText_zero_which_names_no_map()
    {
        // One stored value can therefore be read as the number 0 or as the text "0", whichever
        // decoder the reader uses.
        Assert.Equal(AntiCheat.CodificaStringa("0"), AntiCheat.CodificaInt(0));
        Assert.Equal("0", AntiCheat.DeCodificaStringa(AntiCheat.CodificaInt(0)));
    }

    /// <summary>
    /// Up to seven significant digits are written, and the exponent picks the notation. 1234567
    /// stays plain while 10000000 becomes 1E+07, and 0.0001 stays plain while 0.00001 becomes
    /// 1E-05.
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(12.5f, "12.5")]
    [InlineData(0.125f, "0.125")]
    [InlineData(152.5f, "152.5")]
    [InlineData(-3.75f, "-3.75")]
    [InlineData(0.0001f, "0.0001")]
    [InlineData(1234567f, "1234567")]
    [InlineData(15000000f, "1.5E+07")]
    [InlineData(10000000f, "1E+07")]
    [InlineData(0.00001f, "1E-05")]
    [InlineData(2.5e-12f, "2.5E-12")]
    [InlineData(3e38f, "3E+38")]
    public void Floats_have_the_general_text_form_and_round_trip(float value, string text)
    {
        string encoded = AntiCheat.CodificaFloat(value);

        Assert.Equal(text, AntiCheat.DeCodificaStringa(encoded));
        Assert.Equal(value, AntiCheat.DeCodificaFloat(encoded));
    }

    [Theory]
    [InlineData(1234.56789f, "1234.568")]
    [InlineData(123456789f, "1.234568E+08")]
    [InlineData(0.1234567891f, "0.1234568")]
    public void Floats_with_more_than_seven_digits_are_stored_rounded_and_read_back_rounded(float value, string text)
    {
        string encoded = AntiCheat.CodificaFloat(value);

        Assert.Equal(text, AntiCheat.DeCodificaStringa(encoded));
        float back = AntiCheat.DeCodificaFloat(encoded);
        // The value read back is the float nearest to the rounded text: 1234.56789 is stored as
        // 1234.568 and returns as that. The NotEqual below proves that digits were really lost, so
        // the rows do exercise rounding.
        Assert.Equal(float.Parse(text, CultureInfo.InvariantCulture), back);
        Assert.NotEqual(value, back);
    }

    [Theory]
    [InlineData(" 42 ", 42)]
    [InlineData("+42", 42)]
    [InlineData("\t-7", -7)]
    [InlineData("007", 7)]
    public void DeCodificaInt_accepts_blanks_and_sign(string text, int expected)
    {
        // Encoded as a string because CodificaInt itself does not write blanks, a plus sign or
        // leading zeros.
        Assert.Equal(expected, AntiCheat.DeCodificaInt(AntiCheat.CodificaStringa(text)));
    }

    /// <summary>
    /// Covers a lower-case exponent as well, although the encoder writes an upper-case E.
    /// </summary>
    [Theory]
    [InlineData(" 1.5E+07 ", 15000000f)]
    [InlineData("-12.5", -12.5f)]
    [InlineData("+0.125", 0.125f)]
    [InlineData("1e-05", 0.00001f)]
    public void DeCodificaFloat_accepts_blanks_sign_and_both_notations(string text, float expected)
    {
        Assert.Equal(expected, AntiCheat.DeCodificaFloat(AntiCheat.CodificaStringa(text)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Bools_round_trip_through_true_or_false(bool value)
    {
        string encoded = AntiCheat.CodificaBool(value);

        // The stored words carry a capital letter, as bool.ToString gives them.
        Assert.Equal(value ? "True" : "False", AntiCheat.DeCodificaStringa(encoded));
        Assert.Equal(value, AntiCheat.DeCodificaBool(encoded));
    }

    [Theory]
    [InlineData(" true ", true)]
    [InlineData("FALSE", false)]
    public void DeCodificaBool_ignores_case_and_blanks(string text, bool expected)
    {
        Assert.Equal(expected, AntiCheat.DeCodificaBool(AntiCheat.CodificaStringa(text)));
    }

    /// <summary>
    /// One step beyond either int limit is an overflow, while text that is no number at all is a
    /// format error. "12,5" must fail as a float: a parser that allowed group separators would
    /// quietly read it as 125.
    /// </summary>
    [Theory]
    [InlineData("int", "", typeof(FormatException))]
    [InlineData("int", "city", typeof(FormatException))]
    [InlineData("int", "12.5", typeof(FormatException))]
    [InlineData("int", "1 2", typeof(FormatException))]
    [InlineData("int", "2147483648", typeof(OverflowException))]
    [InlineData("int", "-2147483649", typeof(OverflowException))]
    [InlineData("float", "", typeof(FormatException))]
    [InlineData("float", "jungle", typeof(FormatException))]
    [InlineData("float", "12,5", typeof(FormatException))]
    [InlineData("bool", "", typeof(FormatException))]
    [InlineData("bool", "yes", typeof(FormatException))]
    public void Numeric_decoders_fail_on_text_that_is_no_value_of_their_kind(string kind, string plain, Type expected)
    {
        // Encoded outside the delegate, so that only the decoder can cause the expected exception.
        // Throws wants exactly that type, not a derived one.
        string encoded = AntiCheat.CodificaStringa(plain);
        Action decode = kind switch
        {
            "int" => () => AntiCheat.DeCodificaInt(encoded),
            "float" => () => AntiCheat.DeCodificaFloat(encoded),
            _ => () => AntiCheat.DeCodificaBool(encoded),
        };

        Assert.Throws(expected, decode);
    }

    [Fact]
    public void Floats_use_the_point_whatever_the_CurrentCulture()
    {
        var saved = CultureInfo.CurrentCulture;
        CultureInfo comma;
        try { comma = CultureInfo.GetCultureInfo("it-IT"); }
        catch (CultureNotFoundException)
        {
            // Invariant globalisation has no named cultures: a copy of the invariant one with Italian separators.
            comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            // The invariant culture is read-only, so the separators can be changed only on its
            // clone.
            comma.NumberFormat.NumberDecimalSeparator = ",";
            comma.NumberFormat.NumberGroupSeparator = ".";
        }
        // Written before the culture changes, to be read after it. Parsed by Italian rules, the
        // point in "152.5" would be a group separator and the value would become 1525.
        string writtenUnderInvariant = AntiCheat.CodificaFloat(152.5f);
        try
        {
            CultureInfo.CurrentCulture = comma;
            Assert.Equal("12,5", 12.5f.ToString(CultureInfo.CurrentCulture)); // the culture is in effect

            string encoded = AntiCheat.CodificaFloat(12.5f);
            Assert.Equal("12.5", AntiCheat.DeCodificaStringa(encoded));
            Assert.Equal(12.5f, AntiCheat.DeCodificaFloat(encoded));
            Assert.Equal(152.5f, AntiCheat.DeCodificaFloat(writtenUnderInvariant));
            Assert.Equal(-1234, AntiCheat.DeCodificaInt(AntiCheat.CodificaInt(-1234)));
        }
        finally
        {
            // Restored even when an assertion fails, since the culture would otherwise stay on the
            // thread and affect whatever runs there next.
            CultureInfo.CurrentCulture = saved;
        }
    }
}
