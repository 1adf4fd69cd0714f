/*
 * Checks how files are read with a size cap, replaced and cleared of leftovers, how the
 * preferences store behaves on damaged or odd files, and that the log and the sound recorder stay
 * bounded. Each file test works in a uniquely named temporary folder, which Dispose deletes.
 * OddFiles.Make puts a fifo, device, folder or huge file at a path, and calls that may meet a fifo
 * go through OddFiles.Within. The preferences tests follow one path: creating a FilePrefsStore
 * reads the file and logs, SetInt changes memory, Flush saves, and the test then inspects the
 * disk.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Runtime.InteropServices;
using System.Threading.Tasks;
using Skyport.Engine;

using Skyport.Tests.Shared;

namespace Skyport.Engine.Tests;

public sealed class BoundedFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each row, so each row has a folder of its own and never
    /// meets another row's "f".
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyport-bounded-" + Guid.NewGuid().ToString("N"));
    public BoundedFileTests() => Directory.CreateDirectory(_dir);
    /// <summary>
    /// Failures are swallowed because an exception from Dispose would fail a test whose own checks
    /// had passed.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch { } }

    /// <summary>
    /// Both oversized rows hand back 101 bytes: one byte past the cap of 100 is enough to know that
    /// a file is too large, however long it goes on.
    /// </summary>
    public static TheoryData<string, BoundedFile.Status, int> Kinds => new()
    {
        // what is at the path | status | bytes handed back
        { "10 bytes", BoundedFile.Status.Read, 10 },
        { "empty", BoundedFile.Status.Read, 0 },
        { "exactly the cap", BoundedFile.Status.Read, 100 },
        { "one byte over", BoundedFile.Status.TooLarge, 101 },
        { "huge", BoundedFile.Status.TooLarge, 101 },
        { "link to a file", BoundedFile.Status.Read, 10 },
        { "dangling link", BoundedFile.Status.Missing, 0 },
        { "missing", BoundedFile.Status.Missing, 0 },
        { "under a file", BoundedFile.Status.Missing, 0 },
        { "fifo", BoundedFile.Status.NotAFile, 0 },
        { "device", BoundedFile.Status.NotAFile, 0 },
        { "folder", BoundedFile.Status.NotAFile, 0 },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Only_regular_files_are_read_and_never_past_the_cap_plus_one_byte(string kind, BoundedFile.Status status, int bytes)
    {
        const long cap = 100;
        var path = Path.Combine(_dir, "f");
        var other = Path.Combine(_dir, "other");
        switch (kind)
        {
            case "10 bytes": File.WriteAllBytes(path, new byte[10]); break;
            case "empty": File.WriteAllBytes(path, Array.Empty<byte>()); break;
            case "exactly the cap": File.WriteAllBytes(path, new byte[cap]); break;
            case "one byte over": File.WriteAllBytes(path, new byte[cap + 1]); break;
            case "link to a file": File.WriteAllBytes(other, new byte[10]); File.CreateSymbolicLink(path, other); break;
            // The link exists but its target was never made, so this counts as nothing there.
            case "dangling link": File.CreateSymbolicLink(path, other); break;
            case "missing": break;
            // The path runs through a regular file as if it were a folder. Unix reports that with
            // a different error from a plain missing name, but the status must still be Missing.
            case "under a file": File.WriteAllText(other, ""); path = Path.Combine(other, "f"); break;
            default: OddFiles.Make(kind, path, cap); break;
        }
        var r = OddFiles.Within(() => BoundedFile.Read(path, cap));
        Assert.Equal(status, r.Status);
        // Bytes may be null and then counts as 0, so only the status tells an empty file from a
        // missing one.
        Assert.Equal(bytes, r.Bytes?.Length ?? 0);
        if (status is not (BoundedFile.Status.Read or BoundedFile.Status.Missing)) Assert.False(string.IsNullOrWhiteSpace(r.Reason));
    }
}

public sealed class OddPrefsFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyport-oddprefs-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = new();
    /// <summary>
    /// Neither folder on this path is created up front, so a test that wants something there has to
    /// make the folders too, and the first-launch test starts from nothing at all.
    /// </summary>
    private string PrefsPath => Path.Combine(_dir, "skyport", "preferences.json");
    public void Dispose() { try { Directory.Delete(_dir, true); } catch { } }

    [Theory]
    [InlineData("fifo")]
    [InlineData("device")]
    [InlineData("folder")]
    public void Something_that_is_not_a_file_means_defaults_one_line_and_is_left_as_it_is(string kind)
    {
        OddFiles.Make(kind, PrefsPath, FilePrefsStore.MaxFileBytes);
        // The file is read during construction, so the one log line is already there before any
        // value is asked for.
        var p = OddFiles.Within(() => new FilePrefsStore(PrefsPath, _log.Add));
        Assert.Contains("unreadable", Assert.Single(_log));
        Assert.False(p.HasKey("RateUs"));
        // the game plays on with what it sets, but writes nothing over a pipe, a device or a folder
        p.SetInt("RateUs", 1);
        // Within wants a function with a result, hence the dummy 0 after Flush.
        OddFiles.Within(() => { p.Flush(); return 0; });
        Assert.Equal(1, p.GetInt("RateUs"));
        Assert.Single(_log);
        // A single entry shows that neither a ".bad" copy nor a temporary file was left beside it.
        Assert.Equal(new[] { "preferences.json" }, Directory.GetFileSystemEntries(Path.GetDirectoryName(PrefsPath)!).Select(Path.GetFileName));
        var info = new FileInfo(PrefsPath);
        // Each kind needs its own proof that it was not replaced. A saved file would hold RateUs
        // and so not have length 0, and a file renamed over the device link would have no link
        // target.
        Assert.True(kind switch { "fifo" => info.Exists && info.Length == 0, "device" => info.LinkTarget == "/dev/zero", _ => Directory.Exists(PrefsPath) }, kind);
    }

    [Fact]
    public void A_file_that_is_there_but_cannot_be_opened_is_never_written_over()
    {
        // a loop of links stands for any file the game finds but cannot read (no permission, a bad disk)
        Directory.CreateDirectory(Path.GetDirectoryName(PrefsPath)!);
        // The two links point at each other, so the name exists but opening it fails. Unlike a
        // dangling link this must not be taken for a missing file, since a later save would then
        // replace it.
        File.CreateSymbolicLink(PrefsPath, PrefsPath + ".other");
        File.CreateSymbolicLink(PrefsPath + ".other", PrefsPath);
        var p = new FilePrefsStore(PrefsPath, _log.Add);
        Assert.Contains("unreadable", Assert.Single(_log));
        p.SetInt("RateUs", 1);
        p.Flush();
        Assert.Equal(1, p.GetInt("RateUs"));
        Assert.Single(_log);
        // The link target is unchanged, so Flush did not rename a new file over the path, and the
        // value lives on in memory only.
        Assert.Equal(PrefsPath + ".other", new FileInfo(PrefsPath).LinkTarget);
        Assert.Equal(new[] { "preferences.json", "preferences.json.other" },
            Directory.GetFileSystemEntries(Path.GetDirectoryName(PrefsPath)!).Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal));
    }

    [Fact]
    public void A_first_launch_is_a_routine_note_not_a_problem()
    {
        var info = new List<string>();
        // The second argument receives problems and the third routine notes; a missing file must
        // go only to the latter.
        new FilePrefsStore(PrefsPath, _log.Add, info.Add);
        Assert.Empty(_log);
        Assert.Contains("no file yet", Assert.Single(info));
    }

    [Fact]
    public void An_oversized_file_is_kept_aside_only_as_far_as_it_was_read()
    {
        OddFiles.Make("huge", PrefsPath, FilePrefsStore.MaxFileBytes);
        var p = new FilePrefsStore(PrefsPath, _log.Add);
        Assert.Contains("unreadable", Assert.Single(_log));
        // The copy holds just the bytes that the capped read handed back, at most the limit plus
        // one, so a huge file is not duplicated in full.
        Assert.InRange(new FileInfo(PrefsPath + ".bad").Length, 1, FilePrefsStore.MaxFileBytes + 1);
        p.SetInt("RateUs", 0);
        p.Flush();
        // After an oversized file saving works again, unlike after a fifo or a folder. The default
        // of -1 tells a saved 0 from a key that is missing.
        Assert.Equal(0, new FilePrefsStore(PrefsPath).GetInt("RateUs", -1));
    }

    [Fact]
    public void Temporary_files_a_killed_save_left_behind_are_removed_at_start()
    {
        var dir = Path.GetDirectoryName(PrefsPath)!;
        Directory.CreateDirectory(dir);
        File.WriteAllText(PrefsPath, "{\"RateUs\":0}");
        // 999999999 is far above the process ids Linux hands out, so no running process can own
        // this file.
        File.WriteAllText(PrefsPath + ".tmp-999999999", "{\"RateUs\":");           // a run that is gone
        File.WriteAllText(PrefsPath + ".bad.tmp-999999999", "x");                  // its copy kept aside
        File.WriteAllText(PrefsPath + ".tmp-" + Environment.ProcessId, "{");       // this run, mid-write
        File.WriteAllText(Path.Combine(dir, "notes.tmp-999999999"), "");           // not ours
        // Creating the store is enough to trigger the clean-up. A file carrying this process's id
        // stays, because a save could still be writing it.
        new FilePrefsStore(PrefsPath, _log.Add);
        // Sorted by ordinal value because the order in which a folder lists its files is not
        // fixed.
        Assert.Equal(new[] { "notes.tmp-999999999", "preferences.json", "preferences.json.tmp-" + Environment.ProcessId },
            Directory.GetFiles(dir).Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal));
    }
}

public sealed class StaleFilesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyport-stale-" + Guid.NewGuid().ToString("N"));
    public StaleFilesTests() => Directory.CreateDirectory(_dir);
    public void Dispose() { try { Directory.Delete(_dir, true); } catch { } }

    /// <summary>
    /// The id after ".tmp-" decides first: a process that is gone loses its file at any age. Ids
    /// get used again, so a file with this process's own id is kept while fresh but removed at 90
    /// minutes. Without a number after the dash a file is left alone, however old.
    /// </summary>
    public static TheoryData<string, int, bool> Leftovers => new()
    {
        // file name ({me}: this process's id) | age in minutes | removed
        { "a.px.tmp-999999999-4", 0, true },
        { "preferences.json.tmp-999999999", 0, true },
        { "a.px.tmp-{me}-4", 0, false },
        { "a.px.tmp-{me}-4", 90, true },
        { "a.px.tmp-x", 90, false },
        { "a.px.tmp-", 90, false },
        { "a.px", 90, false },
        { "a.tmp", 90, false },
    };

    [Theory]
    [MemberData(nameof(Leftovers))]
    public void Only_leftovers_of_a_gone_or_an_old_run_are_removed(string name, int ageMinutes, bool removed)
    {
        var f = Path.Combine(_dir, name.Replace("{me}", Environment.ProcessId.ToString()));
        File.WriteAllText(f, "x");
        // Set after the write, since writing would move the time back to now.
        File.SetLastWriteTimeUtc(f, DateTime.UtcNow.AddMinutes(-ageMinutes));
        // Sweep returns how many files it removed, which must agree with what is left on disk.
        Assert.Equal(removed ? 1 : 0, StaleFiles.Sweep(_dir));
        Assert.Equal(!removed, File.Exists(f));
    }
}

public sealed class LongRunRecordTests
{
    [Fact]
    public void The_log_keeps_its_latest_lines_and_prefixes_only_the_games_own_on_their_way_out()
    {
        var w = new World(new WorldServices());
        var echoed = new List<string>();
        w.Log.Sink = echoed.Add;
        w.Log.OwnPrefix = "skyport: ";
        w.Log.Capacity = 100;
        // Both calls reach the same log, but only lines written through w.Log get OwnPrefix, and
        // only on the way to Sink. Lines keeps the bare text of both.
        w.Log.Write("missing sprite: x");
        Log.Write("WorkDone");
        Assert.Equal(new[] { "skyport: missing sprite: x", "WorkDone" }, echoed);
        Assert.Equal(new[] { "missing sprite: x", "WorkDone" }, w.Log.Lines);

        for (int i = 0; i < 100_000; i++) Log.Write(i.ToString());
        // The range leaves the log free to drop old lines in batches, while finding "99990" below
        // requires at least the latest ten to survive.
        Assert.InRange(w.Log.Lines.Count, 1, 100);
        Assert.Equal("99999", w.Log.Lines[^1]);
        Assert.True(w.Log.Contains("99990"));
        Assert.False(w.Log.Contains("WorkDone"));
    }

    [Fact]
    public void The_recording_sound_device_keeps_its_latest_events()
    {
        var dev = new RecordingAudioDevice { EventCapacity = 64 };
        var pop = new AudioClip("pop", 0.1f);
        for (int i = 0; i < 10_000; i++) { int v = dev.Play(pop, 1, false); dev.Advance(0.2f); dev.Stop(v); }
        Assert.InRange(dev.Events.Count, 1, 64);
        // The total goes on counting after old events are dropped. It equals the number of plays
        // because each 0.1-second clip is over after the 0.2-second advance, so no Stop adds an
        // event.
        Assert.Equal(10_000, dev.EventsRecorded);
        Assert.Equal("play", dev.Events[^1].Action); // the voice had ended: stopping it again records nothing
        Assert.False(dev.IsPlaying(dev.Events[^1].Voice));
    }
}

public sealed class AtomicFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyport-atomic-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The "conf" folder is not made here, because one row needs even the folder to be missing.
    /// </summary>
    private string Target => Path.Combine(_dir, "conf", "settings.json");
    public void Dispose() { try { Directory.Delete(_dir, true); } catch { } }

    public static TheoryData<string, bool> Places => new()
    {
        // what is at the path before | the bytes are written
        { "nothing, not even the folder", true },
        { "an older file", true },
        { "fifo", false },
        { "device", false },
        { "folder", false },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_write_replaces_only_a_regular_file_or_nothing_and_leaves_no_temporary_file(string before, bool written)
    {
        switch (before)
        {
            case "nothing, not even the folder": break;
            // The old text is longer than the new, so writing over it in place without cutting it
            // short would leave a tail that the comparison catches.
            case "an older file": Directory.CreateDirectory(Path.GetDirectoryName(Target)!); File.WriteAllText(Target, "old and longer than the new"); break;
            default: OddFiles.Make(before, Target, 100); break;
        }
        // Replace reports failure through its result instead of throwing: null means the bytes
        // were written.
        var failed = OddFiles.Within(() => AtomicFile.Replace(Target, "{\"a\":1}"u8.ToArray()));
        Assert.Equal(written, failed == null);
        if (written) Assert.Equal("{\"a\":1}", File.ReadAllText(Target));
        else Assert.True(before switch { "fifo" => new FileInfo(Target).Exists, "device" => new FileInfo(Target).LinkTarget == "/dev/zero", _ => Directory.Exists(Target) }, before);
        // Listing a missing folder would throw, so in the first row this also shows that Replace
        // created it.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(Target)!, "*.tmp-*"));
    }

    [Fact]
    public void A_damaged_file_is_kept_aside_beside_it_replacing_an_older_copy()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Target)!);
        File.WriteAllText(Target + ".bad", "an older damage");
        // No file exists at Target itself, so the copy must come from the bytes passed in and not
        // from reading the damaged file again.
        AtomicFile.KeepAside(Target, "}{ this one"u8.ToArray());
        Assert.Equal("}{ this one", File.ReadAllText(Target + ".bad"));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(Target)!, "*.tmp-*"));
    }
}
