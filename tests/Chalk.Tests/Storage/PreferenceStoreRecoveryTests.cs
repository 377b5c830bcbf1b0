/*
 * Checks what a preference store reads back after its files were damaged or a save was
 * interrupted. The constructor leaves two generations on disk, Apply or a file move then changes
 * them, and a new store opened on the same path does the recovery under test. Where log messages
 * matter, the capture starts just before that store is opened, so it sees the recovery's messages.
 * Some tests save again afterwards, to show that recovery leaves a usable store and a good backup.
 */
using Chalk.Storage;
using Chalk.Testing;
namespace Chalk.Tests.Storage;

/// <summary>
/// Each test starts from two completed saves: the backup holds "level" = 1, the main file
/// "level" = 2 (and a string long enough that a cut in the middle of the body is a real cut).
/// </summary>
public sealed class PreferenceStoreRecoveryTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public PreferenceStoreRecoveryTests()
    {
        // Two saves are needed: the second one moves the file of the first aside as the backup.
        var store = new PreferenceStore(MainPath);
        store.SetString("name", new string('n', 300));
        store.SetInt("level", 1);
        store.Save();
        store.SetInt("level", 2);
        store.Save();
    }

    public enum Damage
    {
        FlipMagic,
        FlipLength,
        FlipChecksum,
        FlipLastByte,
        TruncateHalf,
        TruncateLastByte,
        Garbage,
        Empty,
        Missing,
    }

    private string MainPath => _folder.File(PreferenceStore.DEFAULT_FILE_NAME);

    /// <summary>
    /// The suffix has to match the one the store itself uses, or the damage would hit a file it
    /// never reads.
    /// </summary>
    private string BackupPath => MainPath + ".bak";

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(Damage.FlipMagic)]
    [InlineData(Damage.FlipLength)]
    [InlineData(Damage.FlipChecksum)]
    [InlineData(Damage.FlipLastByte)]
    [InlineData(Damage.TruncateHalf)]
    [InlineData(Damage.TruncateLastByte)]
    [InlineData(Damage.Garbage)]
    [InlineData(Damage.Empty)]
    [InlineData(Damage.Missing)]
    public void A_damaged_main_file_falls_back_to_the_backup_with_one_warning(Damage damage)
    {
        Apply(damage, MainPath);
        using var log = new LogCapture();

        var store = new PreferenceStore(MainPath);

        // Level 1 exists only in the backup; a 2 would mean that the damaged main file had been
        // accepted.
        Assert.Equal(1, store.GetInt("level"));
        Assert.Equal(300, store.GetString("name").Length);
        // The total count is checked beside the warnings, so an extra message of another level
        // would fail the test too.
        Assert.Equal(1, log.Count);
        Assert.StartsWith("[PreferenceStore] ", Assert.Single(log.Warnings), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(Damage.FlipLastByte, Damage.TruncateHalf)]
    [InlineData(Damage.Garbage, Damage.Empty)]
    [InlineData(Damage.Missing, Damage.FlipChecksum)]
    [InlineData(Damage.Empty, Damage.Missing)]
    public void When_both_generations_are_damaged_the_store_starts_empty_with_one_warning(Damage main, Damage backup)
    {
        Apply(main, MainPath);
        Apply(backup, BackupPath);
        using var log = new LogCapture();

        var store = new PreferenceStore(MainPath);

        Assert.Empty(store.Keys);
        Assert.Equal(1, log.Count);
        Assert.StartsWith("[PreferenceStore] ", Assert.Single(log.Warnings), StringComparison.Ordinal);
        // Starting empty must not block later saves: the damaged files are still on disk when this
        // one is written.
        store.SetInt("level", 3);
        Assert.True(store.Save());
        Assert.Equal(3, new PreferenceStore(MainPath).GetInt("level"));
    }

    [Fact]
    public void A_first_run_without_any_file_is_silent()
    {
        using var log = new LogCapture();
        // The name differs from the main file's, so the saves made by the constructor don't count
        // here.
        var store = new PreferenceStore(_folder.File("fresh.dat"));
        Assert.Empty(store.Keys);
        Assert.Equal(0, log.Count);
    }

    [Fact]
    public void Saving_after_recovering_keeps_the_good_backup_instead_of_the_damaged_file()
    {
        Apply(Damage.FlipLastByte, MainPath);
        var recovered = new PreferenceStore(MainPath);
        recovered.SetInt("gems", 50);
        Assert.True(recovered.Save());

        // Had the damaged file become the backup, losing the new main file would lose everything.
        Apply(Damage.TruncateHalf, MainPath);
        var store = new PreferenceStore(MainPath);
        // The new main file is broken as well, so this reads the backup. Level 1 without gems is
        // the first save, untouched by the save made after recovery.
        Assert.Equal(1, store.GetInt("level"));
        Assert.False(store.HasKey("gems"));
    }

    [Fact]
    public void A_save_cut_off_while_writing_the_temporary_file_reopens_with_the_last_save_silently()
    {
        // Twenty bytes are only the start of a file, while the main file stays whole, so there is
        // nothing to recover and nothing to warn about.
        File.WriteAllBytes(MainPath + ".tmp", File.ReadAllBytes(MainPath)[..20]);
        using var log = new LogCapture();

        Assert.Equal(2, new PreferenceStore(MainPath).GetInt("level"));
        Assert.Equal(0, log.Count);
    }

    [Fact]
    public void A_save_cut_off_between_its_two_renames_reopens_with_the_last_completed_save()
    {
        // A real save under another name supplies a temporary file with valid content, newer than
        // the main file.
        var pending = new PreferenceStore(_folder.File("pending.dat"));
        pending.SetInt("level", 3);
        pending.Save();
        // What a save leaves once its temporary file is written and the main file moved aside.
        File.Move(pending.FilePath, MainPath + ".tmp");
        // This replaces the backup of level 1. Now the temporary file holds 3, the backup 2, and
        // there is no main file.
        File.Move(MainPath, BackupPath, overwrite: true);
        using var log = new LogCapture();

        var store = new PreferenceStore(MainPath);
        // The complete temporary file is not used, although it is newer: the answer is 2, not 3.
        Assert.Equal(2, store.GetInt("level"));
        Assert.Single(log.Warnings);

        store.SetInt("level", 4);
        Assert.True(store.Save());
        Assert.Equal(4, new PreferenceStore(MainPath).GetInt("level"));
        // The backup is opened as a store of its own. It still holds 2, because there was no main
        // file to move over it.
        Assert.Equal(2, new PreferenceStore(BackupPath).GetInt("level"));
        Assert.False(File.Exists(MainPath + ".tmp"));
    }

    /// <summary>
    /// Rewrites an existing file with one kind of damage. The file must exist, as its bytes are
    /// read first even when it is then deleted.
    /// </summary>
    private static void Apply(Damage damage, string path)
    {
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case Damage.FlipMagic:
                // Exclusive-or with a non-zero mask flips a bit whatever the byte was, so the file
                // surely differs. The fixed indexes in these cases depend on the file layout and
                // must move with it.
                bytes[0] ^= 0x01;
                break;
            case Damage.FlipLength:
                bytes[8] ^= 0x01;
                break;
            case Damage.FlipChecksum:
                bytes[20] ^= 0x80;
                break;
            case Damage.FlipLastByte:
                bytes[^1] ^= 0x10;
                break;
            case Damage.TruncateHalf:
                // The 300-character name makes the body long enough for the cut to fall inside it.
                bytes = bytes[..(bytes.Length / 2)];
                break;
            case Damage.TruncateLastByte:
                bytes = bytes[..^1];
                break;
            case Damage.Garbage:
                // The fixed seed gives the same bytes in each run, and the length stays as it was.
                new Random(1).NextBytes(bytes);
                break;
            case Damage.Empty:
                bytes = [];
                break;
            case Damage.Missing:
                File.Delete(path);
                // Returns instead of breaking, since the write below would create the file again.
                return;
        }

        File.WriteAllBytes(path, bytes);
    }
}
