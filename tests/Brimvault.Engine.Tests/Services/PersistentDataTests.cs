/*
 * Checks where persistent files live, how they are written and deleted, and which names are
 * refused. The folder override is static state, so tests that touch files point it at a temporary
 * folder, and Dispose clears it before that folder is removed. The default folder is checked
 * separately, through an environment variable.
 */
namespace Brimvault.Engine.Tests.Services;

public sealed class PersistentDataTests : IDisposable
{
    readonly TempFolder _root = new();

    public void Dispose()
    {
        PersistentData.OverrideDirectory(null);
        _root.Dispose();
    }

    [Fact]
    public void The_override_folder_is_created_on_first_use_and_holds_the_files()
    {
        // Neither level exists yet, so reading Directory has to create both "nested" and "data".
        var dir = Path.Combine(_root.Path, "nested", "data");
        PersistentData.OverrideDirectory(dir);

        Assert.Equal(dir, PersistentData.Directory);
        Assert.True(Directory.Exists(dir));

        Assert.False(PersistentData.Exists("player_data.json"));
        Assert.Null(PersistentData.ReadAllText("player_data.json"));
        PersistentData.WriteAllText("player_data.json", "{\"a\":1}");
        PersistentData.WriteAllText("player_data.json", "{\"a\":2}");
        Assert.Equal("{\"a\":2}", PersistentData.ReadAllText("player_data.json"));
        // The backup holds what the last write replaced: after writing 1 and then 2 it contains 1.
        Assert.Equal("{\"a\":1}", File.ReadAllText(Path.Combine(dir, "player_data.json.bak")));

        Assert.True(PersistentData.Delete("player_data.json"));
        Assert.False(PersistentData.Exists("player_data.json"));
        // Deleting a missing file returns false and does not throw, so the result tells whether
        // there was anything to remove.
        Assert.False(PersistentData.Delete("player_data.json"));
    }

    [Theory]
    [InlineData("../escape.txt")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("sub/file.txt")]
    [InlineData("sub\\file.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("C:file.txt")]
    [InlineData("")]
    [InlineData(" ")]
    public void A_name_that_is_not_a_plain_file_name_is_refused_by_every_helper(string name)
    {
        PersistentData.OverrideDirectory(_root.Path);
        Assert.Throws<ArgumentException>(() => PersistentData.Exists(name));
        Assert.Throws<ArgumentException>(() => PersistentData.ReadAllText(name));
        Assert.Throws<ArgumentException>(() => PersistentData.WriteAllText(name, "x"));
        Assert.Throws<ArgumentException>(() => PersistentData.Delete(name));
        // "../escape.txt" would land beside the temporary folder, so the parent is searched for
        // that name.
        Assert.Empty(Directory.GetFileSystemEntries(Path.GetDirectoryName(_root.Path)!, "escape.txt"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void On_linux_the_folder_follows_an_absolute_xdg_data_home(bool absolute)
    {
        if (!OperatingSystem.IsLinux()) return;
        // The variable belongs to the whole process, so its old value is put back even when the
        // assertion fails.
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", absolute ? _root.Path : "relative/data");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            // A relative value is treated as if it were unset: "relative/data" leads to
            // .local/share/Brimvault under the home folder.
            var expected = absolute ? Path.Combine(_root.Path, "Brimvault") : Path.Combine(home, ".local", "share", "Brimvault");
            Assert.Equal(expected, PersistentData.DefaultDirectory());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }
}
