/*
 * Checks the list of started downloads that PauseDownloadFile keeps on disk, one line per part
 * file holding its path, a space and its hash. SaveBeginDownloadFile writes such a line, LoadFiles
 * reads the lines of an earlier run, and localFileisNewest answers from what was loaded, so a
 * start counts only after the next load. LoadFiles also sets where the list lives, so it has to
 * come before a save can write. Each test works in its own temporary folder; the class runs in the
 * "Engine" collection because the last tests touch shared state.
 */
using Engine;
using VorleHot;

namespace Client.Tests.Core.Resources;

[Collection("Engine")]
public sealed class PauseDownloadFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("resume-").FullName;

    private string ListFile => Path.Combine(_folder, "manifest_local_pauseList");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Null content leaves the file absent, while an empty string creates an empty one, so both
    /// starting points can be tested.
    /// </summary>
    private PauseDownloadFile Loaded(string? content)
    {
        if (content is not null)
        {
            File.WriteAllText(ListFile, content);
        }

        var list = new PauseDownloadFile();
        list.LoadFiles(ListFile);
        return list;
    }

    /// <summary>
    /// The last space separates path from hash, which lets "/My Games/data dir/a b.ab.down.csum h1"
    /// keep the spaces in its path. When a path occurs twice the later hash wins: after h1 then h2,
    /// h1 no longer matches. A line with an empty hash matches neither null nor "".
    /// </summary>
    [Theory]
    [InlineData("/d/a.ab.down.csum h1\n", "/d/a.ab.down.csum", "h1", true)]
    [InlineData("/d/a.ab.down.csum h1\n", "/d/a.ab.down.csum", "h2", false)]
    [InlineData("/d/a.ab.down.csum h1\n/d/a.ab.down.csum h2\n", "/d/a.ab.down.csum", "h2", true)]
    [InlineData("/d/a.ab.down.csum h1\n/d/a.ab.down.csum h2\n", "/d/a.ab.down.csum", "h1", false)]
    [InlineData("/My Games/data dir/a b.ab.down.csum h1\n", "/My Games/data dir/a b.ab.down.csum", "h1", true)]
    [InlineData("/d/p.down.csum \n", "/d/p.down.csum", null, false)]
    [InlineData("/d/p.down.csum \n", "/d/p.down.csum", "", false)]
    [InlineData("no-space-line\n", "no-space-line", "", false)]
    [InlineData("", "/d/a.ab.down.csum", "h1", false)]
    [InlineData(null, "/d/a.ab.down.csum", "h1", false)]
    public void A_loaded_list_names_a_part_file_with_its_last_hash(string? content, string path, string? hash, bool listed)
    {
        Assert.Equal(listed, Loaded(content).localFileisNewest(path, hash));
    }

    /// <summary>
    /// A null path gives true whether or not a list was loaded, and whatever the hash is.
    /// </summary>
    [Fact]
    public void A_text_request_always_counts_as_newest()
    {
        Assert.True(new PauseDownloadFile().localFileisNewest(null, null));
        Assert.True(Loaded(null).localFileisNewest(null, "h"));
    }

    [Fact]
    public void Before_loading_nothing_is_listed_and_nothing_written()
    {
        var list = new PauseDownloadFile();
        list.SaveBeginDownloadFile("/d/a.down.csum", "h1");

        Assert.False(list.localFileisNewest("/d/a.down.csum", "h1"));
        Assert.False(File.Exists(ListFile));
    }

    [Fact]
    public void A_start_recorded_in_this_run_counts_after_the_next_load()
    {
        const string part = "/My Games/a b.ab.down.csum";
        PauseDownloadFile list = Loaded(null);

        list.SaveBeginDownloadFile(part, "h1");
        list.SaveBeginDownloadFile("/d/patch.down.csum", null);

        // The running instance still answers from what it loaded, so its own new line does not
        // count yet.
        Assert.False(list.localFileisNewest(part, "h1"));
        Assert.Equal(part + " h1\n/d/patch.down.csum \n", File.ReadAllText(ListFile));
        PauseDownloadFile restarted = Loaded(null);
        Assert.True(restarted.localFileisNewest(part, "h1"));
        Assert.False(restarted.localFileisNewest("/d/patch.down.csum", null));
    }

    /// <summary>
    /// A line break in path or hash would read back as an extra entry. A space in the hash would
    /// move the split: "/d/x.down.csum h 1" would read as path "/d/x.down.csum h" with hash "1".
    /// </summary>
    [Theory]
    [InlineData("/d/x.down.csum\n/d/other.down.csum", "h1")]
    [InlineData("/d/x.down.csum", "h1\n/d/other.down.csum h2")]
    [InlineData("/d/x.down.csum", "h 1")]
    public void A_line_that_would_read_back_as_other_lines_is_not_written(string part, string hash)
    {
        PauseDownloadFile list = Loaded(null);

        list.SaveBeginDownloadFile(part, hash);

        Assert.False(File.Exists(ListFile));
    }

    [Fact]
    public void DownLoadFinished_deletes_the_list()
    {
        PauseDownloadFile list = Loaded("/d/a.down.csum h1\n");

        list.DownLoadFinished();
        // The second call finds no file and must still pass quietly.
        list.DownLoadFinished();

        Assert.False(File.Exists(ListFile));
    }

    [Fact]
    public void The_shared_list_is_the_transfers_default_and_is_fresh_after_a_reset()
    {
        PauseDownloadFile.Instance.LoadFiles(ListFile);
        Assert.Same(PauseDownloadFile.Instance, new VorleHot.Network.TransferHooks().ResumeList);

        Runtime.Reset();

        // A null ListPath shows that the path set by LoadFiles above did not survive the reset.
        Assert.Null(PauseDownloadFile.Instance.ListPath);
        Assert.Same(PauseDownloadFile.Instance, new VorleHot.Network.TransferHooks().ResumeList);
    }

    [Fact]
    public void Transfers_report_to_the_loading_screen_unless_told_otherwise()
    {
        Assert.Same(MyDownloadingUI.Progress, new VorleHot.Network.TransferHooks().Progress);
        Assert.Null(new VorleHot.Network.TransferHooks { Progress = null }.Progress);
    }
}
