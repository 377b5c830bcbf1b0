/*
 * Checks the text cipher of BasicEncryption and its use on form data by FormDataEncryption. The
 * cipher writes each character as four hexadecimal digits in a sixteen-letter alphabet and mixes
 * in filler letters. It has immediate calls, which return their result, and resumable ones, which
 * work over several frames of the shared Instance and deliver through a callback. The tests
 * therefore step _host, often through FramesUntil, and must let one resumable routine finish
 * before starting the next. Form data is tested packed into a single entry, entry by entry, and as
 * a walk over a request.
 */
using System.Globalization;
using Chalk.Testing;
using CsCheck;
using QuillEngine;

namespace Quill.Tests.SaveData;

public sealed class BasicEncryptionTests : IDisposable
{
    /// <summary>
    /// A valid override has sixteen distinct lowercase letters, one for each hexadecimal digit.
    /// </summary>
    private const string OTHER_ALPHABET = "abcdefghijklmnop";

    // Printable characters whose code leaves room for a position and the offset in four digits.
    private static readonly Gen<string> PrintableText = Gen.Char[' ', '\uEFFF']
        .Where(c => !char.IsControl(c) && !char.IsSurrogate(c))
        .Array[0, 80]
        .Select(a => new string(a));

    /// <summary>
    /// Shared by the whole test because the resumable routines advance only when it is stepped;
    /// xUnit disposes the test object, and the host with it, after each test.
    /// </summary>
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Any_printable_text_survives_a_round_trip_with_either_alphabet()
    {
        // With at most 80 characters, the largest value to encode is 0xEFFF + 79 + 47 = 0xF07D,
        // which still fits in four digits.
        Gen.Select(PrintableText, Gen.Bool).Sample((text, useOverride) =>
        {
            // Null selects the default alphabet; the same choice has to be made for both
            // directions.
            var key = useOverride ? OTHER_ALPHABET : null;
            var cipher = BasicEncryption.EncryptImmediateFast(text, key);
            Assert.Equal(text, BasicEncryption.DecryptImmediateFast(cipher, key));
        }, iter: 5000);
    }

    [Fact]
    public void The_alphabet_comes_from_the_cipher_settings()
    {
        // The values are pinned because cipher text reads back only with the alphabet and offset
        // it was written with.
        Assert.Equal("kqmzrbxtwhdnfjvc", BasicEncryption.keyDefault);
        Assert.Equal(47, BasicEncryption.characterOffset);
    }

    [Fact]
    public void Three_characters_give_sixteen_alphabet_letters_and_fillers_make_each_text_different()
    {
        var cipher = BasicEncryption.Instance.encryptImmediate("abc");

        // Three characters give 12 digits, and one filler for every three digits adds 4, which
        // makes 16 letters.
        Assert.Equal(16, cipher.Length);
        Assert.All(cipher, c => Assert.Contains(c, BasicEncryption.keyDefault));

        const string LONGER = "the same words, enciphered twice";
        var first = BasicEncryption.EncryptImmediateFast(LONGER);
        var second = BasicEncryption.EncryptImmediateFast(LONGER);
        // The fillers vary from call to call, so equal texts must not be recognised by comparing
        // their cipher texts.
        Assert.NotEqual(first, second);
        Assert.Equal(LONGER, BasicEncryption.DecryptImmediateFast(first));
        Assert.Equal(LONGER, BasicEncryption.DecryptImmediateFast(second));
        Assert.Equal(string.Empty, BasicEncryption.EncryptImmediateFast(string.Empty));
        Assert.Equal(string.Empty, BasicEncryption.DecryptImmediateFast(string.Empty));
    }

    [Fact]
    public void The_digits_follow_the_code_position_and_offset_from_the_end()
    {
        // 'b' is the last character, so position 0: 0x62 + 0 + 47 = 0x0091.
        Assert.Equal("0091", BasicEncryption.GetEncryptedHexString("ab", 0));
        // Index 1 is 'a': 0x61 + 1 + 47 is again 0x0091. The position makes different characters
        // share the same digits, so a group can be decoded only if its place is known.
        Assert.Equal("0091", BasicEncryption.GetEncryptedHexString("ab", 1));
        // The index counts digits here, so 4 means position 1: 0x91 - 47 - 1 = 0x61, which is 'a'.
        Assert.Equal('a', BasicEncryption.GetDecryptedHexString("0091", 4));
    }

    /// <summary>
    /// The cases are an empty text, one past the end, one before the start, and the extreme
    /// integers, where a subtraction from the length could wrap round to a value that looks valid.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("ab", 2)]
    [InlineData("ab", -1)]
    [InlineData("ab", int.MaxValue)]
    [InlineData("ab", int.MinValue)]
    public void A_position_outside_the_input_is_an_argument_error(string input, int idx)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => BasicEncryption.GetEncryptedHexString(input, idx));
        Assert.Equal("idx", e.ParamName);
    }

    [Fact]
    public void The_decoding_steps_refuse_short_or_absent_groups_as_argument_errors_and_give_none_outside_the_count()
    {
        Assert.Throws<ArgumentNullException>(() => BasicEncryption.GetEncryptedHexString(null!, 0));
        // Assert.Throws wants the exact type, so a derived exception such as
        // ArgumentOutOfRangeException would fail here.
        Assert.Throws<ArgumentException>(() => BasicEncryption.GetDecryptedHexString("009", 0));
        // The count of 5 claims more digits than the four-character buffer holds.
        Assert.Throws<ArgumentOutOfRangeException>(() => BasicEncryption.GetDecryptedHexString2(new char[4], 5, 0));
        // A negative index is not an argument error; it means that there is no character to
        // decode, so the result is null.
        Assert.Null(BasicEncryption.GetDecryptedHexString2("0091".ToCharArray(), 4, -1));
        Assert.Null(BasicEncryption.GetDecryptedHexString2("0091".ToCharArray(), 4, int.MinValue));
        // 'G' is not a hexadecimal digit, so the group has no value and the result is null, not an
        // exception.
        Assert.Null(BasicEncryption.GetDecryptedHexString("00G1", 4));
    }

    /// <summary>
    /// After the valid key come one letter too few, one too many, a capital, a digit, a repeated
    /// 'a', and empty and null, which give false and do not throw.
    /// </summary>
    [Theory]
    [InlineData("abcdefghijklmnop", true)]
    [InlineData("abcdefghijklmno", false)]
    [InlineData("abcdefghijklmnopq", false)]
    [InlineData("Abcdefghijklmnop", false)]
    [InlineData("abcdefgh1jklmnop", false)]
    [InlineData("abcdefghijklmnoa", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_sixteen_distinct_lowercase_letters_make_a_valid_key(string? key, bool valid) =>
        Assert.Equal(valid, BasicEncryption.IsEncryptionKeyValid(key));

    /// <summary>
    /// The first text has characters outside the alphabet. The second uses alphabet letters but is
    /// too short for one group of four digits. The third has 20 letters, a length that encryption
    /// does not produce: three characters give 16 and four give 21.
    /// </summary>
    [Theory]
    [InlineData("not cipher text")]
    [InlineData("kqm")]
    [InlineData("kkkkkkkkkkkkkkkkkkkk")]
    public void Text_that_is_not_cipher_text_decrypts_to_nothing_with_an_error(string input)
    {
        using var log = new LogCapture();

        Assert.Equal(string.Empty, BasicEncryption.DecryptImmediateFast(input));
        Assert.Contains(log.Errors, e => e.StartsWith(BasicEncryption.LOG_TAG + "Can not decrypt", StringComparison.Ordinal));
    }

    [Fact]
    public void A_character_beyond_the_four_digit_range_fails_instead_of_corrupting_the_text()
    {
        using var log = new LogCapture();

        // The last character has position 0, so its value is 0xFFF0 + 47 = 0x1001F, five digits.
        // The whole text is given up and not just that character, so the result is empty and not a
        // shortened "ok".
        Assert.Equal(string.Empty, BasicEncryption.EncryptImmediateFast("ok\uFFF0"));
        Assert.Contains(log.Errors, e => e.StartsWith(BasicEncryption.LOG_TAG + "Can not encrypt", StringComparison.Ordinal));
    }

    /// <summary>
    /// An empty text has no index to pause at, so its result arrives within the call. A single
    /// character pauses once in each of the four stages.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 4, 4)]
    [InlineData(450, 36, 45)]
    public void Resumable_routines_pause_a_frame_after_every_threshold_of_each_stage(int length, int encryptFrames, int decryptFrames)
    {
        // Stage lengths for n characters: n, 4n, 4n + 4n/3, 4n + 4n/3 when encrypting; the
        // decryption's last stage walks 4n digits in steps of four. Each pauses after index 0,
        // 200, 400, ... so 450 characters take 3 + 9 + 12 + 12 and 12 + 12 + 12 + 9 frames.
        var text = new string('x', length);
        string? cipher = null;
        BasicEncryption.Instance.encrypt(text, r => cipher = r);
        Assert.Equal(encryptFrames, FramesUntil(() => cipher is not null));
        Assert.Equal(text, BasicEncryption.DecryptImmediateFast(cipher));

        string? plain = null;
        // This can start only because the encryption above has delivered; the shared instance
        // would otherwise refuse it as busy. The immediate call used for its input does not occupy
        // the instance.
        BasicEncryption.Instance.decrypt(BasicEncryption.EncryptImmediateFast(text), r => plain = r);
        Assert.Equal(decryptFrames, FramesUntil(() => plain is not null));
        Assert.Equal(text, plain);
    }

    [Theory]
    [InlineData(true, "[BasicEncryption] Can not encrypt because busy!")]
    [InlineData(false, "[BasicEncryption] Can not decrypt because busy!")]
    public void A_second_request_while_busy_gets_its_input_back_at_once(bool secondEncrypts, string error)
    {
        using var log = new LogCapture();
        string? first = null;
        string? second = null;

        // No step follows, so this routine is still under way when the second request comes in.
        BasicEncryption.Instance.encrypt("first", r => first = r);
        if (secondEncrypts)
        {
            BasicEncryption.Instance.encrypt("second", r => second = r);
        }
        else
        {
            BasicEncryption.Instance.decrypt("second", r => second = r);
        }

        // The refused request calls back at once with its input unchanged, so a caller cannot tell
        // from the callback alone that nothing was processed.
        Assert.Equal("second", second);
        Assert.Contains(error, log.Errors);
        // Five characters stay below the threshold of 200 in every stage, so four frames would do.
        // The refused request must not have disturbed the running one.
        _host.Step(10);
        Assert.Equal("first", BasicEncryption.DecryptImmediateFast(first));
    }

    [Fact]
    public void Packing_flagged_entries_into_one_entry_and_back()
    {
        var formData = new List<FormDataEntry> { new("a", "1", true), new("plain", "p"), new("b", "2 & =", true) };

        FormDataEncryption.EncryptImmediate(formData, null, "payload");

        // The flagged entries are removed and their packed form goes to the end, so "plain" moves
        // to the front.
        Assert.Equal(["plain", "payload"], formData.Select(e => e.key));
        // A pair is written as key=value& with the value percent-escaped, so that '&' and '='
        // inside a value cannot be taken for separators.
        Assert.Equal("a=1&b=2%20%26%20%3D&", BasicEncryption.DecryptImmediateFast(formData[1].value));

        FormDataEncryption.DecryptImmediate(formData, null, "payload");

        Assert.Equal(["plain:p", "a:1", "b:2 & ="], formData.Select(e => e.key + ":" + e.value));
        // Unpacked entries are flagged again, so the list can be packed once more.
        Assert.All(formData.Skip(1), e => Assert.True(e.doEncrypt));
    }

    /// <summary>
    /// In the packed text '=' ends a key and '&amp;' ends a pair, so a key must contain neither.
    /// The surrogate is passed as a number, with -1 for none, and is put into the value inside the
    /// test.
    /// </summary>
    [Theory]
    [InlineData("a=b", "1", -1)]
    [InlineData("a&b", "1", -1)]
    [InlineData("k", "x", 0xD800)] // a value with an unpaired surrogate
    [InlineData("k", "x", 0xDFFF)]
    public void Packing_refuses_what_the_packed_text_cannot_carry_and_leaves_the_list_as_it_was(string key, string value, int surrogate)
    {
        value += surrogate < 0 ? string.Empty : (char)surrogate + "y";
        var formData = new List<FormDataEntry> { new("ok", "1", true), new(key, value, true) };

        var e = Assert.Throws<ArgumentException>(() => FormDataEncryption.EncryptImmediate(formData, null, "payload"));

        Assert.Contains(key, e.Message, StringComparison.Ordinal);
        // The valid first entry must still be there in plain form: a refusal may not leave the
        // list half packed.
        Assert.Equal(["ok:1", key + ":" + value], formData.Select(f => f.key + ":" + f.value));
    }

    [Fact]
    public void Every_text_a_key_or_value_may_hold_is_packed_and_read_back_as_written()
    {
        // Leaves out just what packing refuses: separators in keys and surrogates that might be
        // unpaired.
        var key = Gen.String.Where(k => k.AsSpan().IndexOfAny('=', '&') < 0 && !k.Any(char.IsSurrogate));
        // The fixed text adds what the random values lack or rarely hit: separators, something
        // that already looks escaped, a plus sign and a proper surrogate pair.
        var value = Gen.OneOf(Gen.String.Where(v => !v.Any(char.IsSurrogate)), Gen.Const("a=b&c=%26%3D+ \uD83D\uDE00"));
        Gen.Select(key, value).Sample((k, v) =>
        {
            var formData = new List<FormDataEntry> { new(k, v, true) };
            FormDataEncryption.EncryptImmediate(formData, null, "payload");
            FormDataEncryption.DecryptImmediate(formData, null, "payload");
            Assert.Equal([(k, v)], formData.Select(f => (f.key, f.value)).ToArray());
        }, iter: 300, threads: 1);
    }

    [Fact]
    public void Entry_by_entry_encryption_round_trips_with_an_alphabet_override()
    {
        var formData = new List<FormDataEntry> { new("user", "sam", true), new("x", "y") };

        // Without a name for a packed entry, each flagged entry is enciphered in place, its key as
        // well as its value.
        FormDataEncryption.EncryptImmediate(formData, OTHER_ALPHABET, null);
        Assert.All(formData[0].key, c => Assert.Contains(c, OTHER_ALPHABET));
        Assert.Equal("x", formData[1].key);
        FormDataEncryption.DecryptImmediate(formData, OTHER_ALPHABET, null);

        Assert.Equal(["user:sam", "x:y"], formData.Select(e => e.key + ":" + e.value));
    }

    private sealed class Request : IFormDataRequest
    {
        public List<FormDataEntry> formData { get; } = [];
    }

    [Fact]
    public void The_form_data_walk_spreads_long_texts_over_frames_even_while_the_cipher_is_busy()
    {
        var request = new Request();
        // The 250 characters exceed the threshold of 200, so this value needs several pauses.
        var longValue = string.Concat(Enumerable.Repeat("0123456789", 25));
        request.formData.Add(new FormDataEntry("short", "v", true));
        request.formData.Add(new FormDataEntry("skip", "s"));
        request.formData.Add(new FormDataEntry("long", longValue, true));
        // Occupies the shared instance without stepping it, so the walk would fail if it relied on
        // that instance being free.
        BasicEncryption.Instance.encrypt("keeps the cipher busy", _ => { });
        IFormDataRequest? completed = null;

        // The constructor starts the walk, and the result comes only through the callback, so the
        // object itself is not kept.
        _ = new FormDataEncryption(request, r => completed = r);

        Assert.Null(completed);
        _host.StepUntil(() => completed is not null, 200, "the walk to complete");
        Assert.Same(request, completed);
        Assert.Equal("s", request.formData[1].value);
        Assert.Equal(
            ["short:v", "long:" + longValue],
            request.formData.Where(e => e.doEncrypt).Select(e => BasicEncryption.DecryptImmediateFast(e.key) + ":" + BasicEncryption.DecryptImmediateFast(e.value)));
    }

    [Theory]
    [InlineData("", "v")]
    [InlineData("k", "\uFFFF")]
    public void The_form_data_walk_stops_when_a_key_or_value_cannot_be_encrypted(string key, string value)
    {
        using var log = new LogCapture();
        var request = new Request();
        request.formData.Add(new FormDataEntry(key, value, true));
        var completed = false;

        // No step is made: both cases must fail inside the constructor. An empty key gives no
        // cipher text, and 0xFFFF plus the offset does not fit in four digits.
        _ = new FormDataEncryption(request, _ => completed = true);

        Assert.False(completed);
        Assert.Contains("Uh oh. Encryption failed!", log.Errors);
        // The failing entry keeps its plain value, and the completion callback is not called, so
        // the log is what reports the failure.
        Assert.Equal(value, request.formData[0].value);
    }

    [Fact]
    public void An_entry_without_a_value_is_kept_and_reported()
    {
        using var log = new LogCapture();

        // A null value is logged but does not throw, and it stays null instead of becoming an
        // empty string.
        var entry = new FormDataEntry("k", null);

        Assert.Null(entry.value);
        Assert.Contains("FormDataEntry created with NULL value. Key [k]", log.Errors);
    }

    /// <summary>
    /// Counts the steps until the condition holds and gives 0 if it already does. The limit of 1000
    /// turns a routine that never finishes into a failed test instead of an endless loop.
    /// </summary>
    private int FramesUntil(Func<bool> done)
    {
        var frames = 0;
        while (!done())
        {
            Assert.True(frames < 1000, "the routine never delivered its result");
            _host.Step();
            frames++;
        }

        return frames;
    }

    [Fact]
    public void Resumable_and_immediate_variants_read_each_other()
    {
        // The 300 trailing letters push the text past the pause threshold, and the accented
        // letters and the check mark cover codes beyond ASCII.
        var text = string.Create(CultureInfo.InvariantCulture, $"Gymnast #{7}: ünïcödé ✓ {new string('z', 300)}");
        string? resumableCipher = null;
        BasicEncryption.Instance.encrypt(text, r => resumableCipher = r);
        // The encryption must be finished before decrypt is called, because both use the same
        // instance.
        FramesUntil(() => resumableCipher is not null);
        string? resumablePlain = null;
        BasicEncryption.Instance.decrypt(BasicEncryption.EncryptImmediateFast(text), r => resumablePlain = r);
        FramesUntil(() => resumablePlain is not null);

        Assert.Equal(text, BasicEncryption.DecryptImmediateFast(resumableCipher));
        Assert.Equal(text, resumablePlain);
    }
}
