/*
 * Checks the folder helpers of IOUtils against a real temporary folder that Dispose deletes;
 * GetFiles puts the entry Default before the file names, even for a missing folder.
 */
using VorleHot;

namespace Client.Tests.Core.Resources;

public sealed class IOUtilsTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("ioutils-").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    [Fact]
    public void GetFiles_lists_Default_then_the_files_directly_in_the_folder()
    {
        File.WriteAllText(Path.Combine(_root, "a.txt"), "a");
        File.WriteAllText(Path.Combine(_root, "b.png"), "b");
        Directory.CreateDirectory(Path.Combine(_root, "sub"));
        File.WriteAllText(Path.Combine(_root, "sub", "c.txt"), "c");

        List<string> files = IOUtils.GetFiles(_root);

        Assert.Equal("Default", files[0]);
        // Sorted because the file system promises no order. The file c.txt must be absent, as
        // subfolders are not searched.
        Assert.Equal(["a.txt", "b.png"], files.Skip(1).Order());
    }

    [Fact]
    public void GetFiles_of_a_missing_folder_is_Default_alone()
    {
        Assert.Equal(["Default"], IOUtils.GetFiles(Path.Combine(_root, "missing")));
    }

    [Fact]
    public void DirectoryCreate_makes_missing_parents()
    {
        string path = Path.Combine(_root, "x", "y", "z");
        Assert.False(IOUtils.DirectoryExists(path));

        IOUtils.DirectoryCreate(path);
        // The second call meets an existing folder and must not throw.
        IOUtils.DirectoryCreate(path);

        Assert.True(IOUtils.DirectoryExists(path));
    }
}
