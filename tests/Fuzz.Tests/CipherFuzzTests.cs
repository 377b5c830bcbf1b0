/*
 * Feeds random and damaged text to the cipher helpers and checks how each call ends. Each test
 * takes its own random stream from Corpus, draws the inputs for a round and hands the call to
 * Bounded.Run with the round number. The first test looks only at how the calls finish, the second
 * at whether form data survives encryption and decryption.
 */
using System.Text;
using QuillEngine;

namespace Fuzz.Tests;

[Trait("Category", "Fuzz")]
public sealed class CipherFuzzTests
{
    private const string ALPHABET = "qwertyuiopasdfgh";

    [Fact]
    public void The_cipher_steps_give_a_result_or_an_argument_error_and_damaged_cipher_text_decrypts_to_text_or_nothing()
    {
        var random = Corpus.For("cipher");
        for (var i = 0; i < Corpus.Count; i++)
        {
            var text = Corpus.Text(random);
            // One round in four takes an index from almost the whole int range; the others stay
            // near the text, so a text of length 5 gets -2 to 6, just past both ends.
            var idx = random.Next(4) == 0 ? random.Next(int.MinValue, int.MaxValue) : random.Next(-2, text.Length + 2);
            var charCount = random.Next(-2, text.Length + 2);
            // Latin-1 pairs each byte value with one character, so the mutated bytes come back as
            // text without loss.
            var cipher = Encoding.Latin1.GetString(Corpus.Mutate(random, Encoding.Latin1.GetBytes(BasicEncryption.EncryptImmediateFast(text, ALPHABET))));
            Bounded.Run("GetEncryptedHexString", i, () => BasicEncryption.GetEncryptedHexString(text, idx), typeof(ArgumentException));
            Bounded.Run("GetDecryptedHexString", i, () => BasicEncryption.GetDecryptedHexString(text, idx), typeof(ArgumentException));
            Bounded.Run("GetDecryptedHexString2", i, () => BasicEncryption.GetDecryptedHexString2(text.ToCharArray(), charCount, idx), typeof(ArgumentException));
            // Unlike the three calls above, this one lists no exception type, because damaged
            // cipher text has to come back as a result.
            Bounded.Run("DecryptImmediateFast", i, () => BasicEncryption.DecryptImmediateFast(cipher, ALPHABET));
        }
    }

    [Fact]
    public void Packed_form_data_reads_back_as_written_or_is_refused_whole()
    {
        var random = Corpus.For("form data");
        for (var i = 0; i < Corpus.Count; i++)
        {
            // One to three pairs; keys and values may be empty and keys may repeat. The tuples
            // stay apart from the FormDataEntry list, which is changed in place, so they can serve
            // as the expected value.
            List<(string Key, string Value)> entries = [.. Enumerable.Range(0, random.Next(1, 4)).Select(_ => (Corpus.Text(random, 8), Corpus.Text(random, 12)))];
            Bounded.Run("FormDataEncryption", i, () =>
            {
                var formData = entries.Select(e => new FormDataEntry(e.Key, e.Value, true)).ToList();
                try
                {
                    FormDataEncryption.EncryptImmediate(formData, ALPHABET, "payload");
                }
                catch (ArgumentException)
                {
                    // Refused: the list is left as it was.
                    Assert.Equal(entries, formData.Select(f => (f.key, f.value!)).ToList());
                    return;
                }

                FormDataEncryption.DecryptImmediate(formData, ALPHABET, "payload");
                Assert.Equal(entries, formData.Select(f => (f.key, f.value!)).ToList());
            });
        }
    }
}
