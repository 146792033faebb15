/*
 * Starts the real game scene over a data folder holding damaged, undeletable or misplaced files,
 * then checks what the player sees and what is left on disk. Most tests plant their files through
 * prepareDataFolder, which runs before the menu is up, so the scene meets them while starting;
 * faults that need the scene's own paths are added afterwards. Results are read from the menu's
 * load button, the notice label, the toasts and the folder itself.
 */
using Brimvault.Engine;
using Brimvault.Game.Tests.Scene;
using Brimvault.Testing;

namespace Brimvault.Game.Tests.Progress;

/// <summary>The player's files under faults, seen from the main menu of the real scene.</summary>
public sealed class PlayerFilesSceneTests
{
    /// <summary>
    /// A run on level 0 with one item. Tests damage it by small edits: Good[..^1] drops the closing
    /// brace, so the text stops being complete JSON.
    /// </summary>
    const string Good = "{\"dungeonLevel\":0,\"playerClass\":0,\"items\":[23],\"shopXp\":3,\"canGetAchievements\":true,\"isHardcore\":true,\"currentChallenge\":0}";

    /// <summary>
    /// Looks the label up in the running scene at each call, so it needs a live fixture.
    /// </summary>
    static RichTextLabel Notices() => Runtime.Find(ScreenBuilder.NoticeName)!.GetComponent<RichTextLabel>()!;

    /// <summary>
    /// Ordinal order makes the result independent of the order in which the file system lists
    /// files, and of the culture.
    /// </summary>
    static string[] Names(string folder) =>
        Directory.GetFiles(folder).Select(f => Path.GetFileName(f)!).OrderBy(n => n, StringComparer.Ordinal).ToArray();

    [Fact]
    public void A_save_cut_by_one_byte_hides_load_tells_the_player_and_survives_a_new_game_aside()
    {
        using var f = new GameSceneFixture(prepareDataFolder: dir => File.WriteAllText(Path.Combine(dir, SaveSystem.SaveFileName), Good[..^1]));
        var menu = f.Locator.OverlayScreenManager!.GetScreen<MainMenuScreen>(OverlayScreenManager.ScreenType.MainMenu)!;

        Assert.False(menu.LoadGameButton.GameObject.ActiveSelf);
        Assert.True(Notices().GameObject.ActiveInHierarchy);
        Assert.StartsWith("A damaged run save was set aside as player_data.json.corrupt-", Notices().Text);

        f.StartRunFromMenu();

        // Starting a run clears the run save, so this shows that the copy set aside is out of
        // reach of that wipe and still holds the exact damaged text.
        var aside = Assert.Single(Directory.GetFiles(f.DataFolder, SaveSystem.SaveFileName + FileSystem.CorruptInfix + "*"));
        Assert.Equal(Good[..^1], File.ReadAllText(aside));
        Assert.Empty(PlayerNotices.Pending);
    }

    [Fact]
    public void A_save_damaged_after_the_menu_showed_it_keeps_the_player_on_the_menu_and_says_why()
    {
        using var f = new GameSceneFixture(prepareDataFolder: dir => File.WriteAllText(Path.Combine(dir, SaveSystem.SaveFileName), Good));
        var menu = f.Locator.OverlayScreenManager!.GetScreen<MainMenuScreen>(OverlayScreenManager.ScreenType.MainMenu)!;
        Assert.True(menu.LoadGameButton.GameObject.ActiveSelf);
        // One changed letter keeps the JSON well formed but leaves an unknown member in place of
        // shopXp. The menu has already offered the save by now, so the damage has to be caught
        // when the button is clicked.
        File.WriteAllText(f.Locator.SaveSystem.SaveFilePath, Good.Replace("\"shopXp\"", "\"3hopXp\""));

        GameSceneFixture.Frame(30);
        f.Click(menu.LoadGameButton.Transform.WorldRect.Center);
        GameSceneFixture.Frame(30);

        Assert.True(menu.IsShown);
        Assert.False(menu.LoadGameButton.GameObject.ActiveSelf);
        Assert.True(Notices().GameObject.ActiveInHierarchy);
        Assert.True(f.Grid.Tiles.Length == 0, "no board is built from a refused save");
    }

    [Fact]
    public void A_run_save_that_cannot_be_deleted_still_lets_a_new_run_start_and_says_so()
    {
        // Declared before the scene, so it is disposed after it: using declarations are released
        // in reverse order.
        using var disk = FaultyDisk.Install();
        using var f = new GameSceneFixture(prepareDataFolder: dir => File.WriteAllText(Path.Combine(dir, SaveSystem.SaveFileName), Good));
        disk.Undeletable.Add(f.Locator.SaveSystem.SaveFilePath);

        f.StartRunFromMenu();

        Assert.Null(f.Locator.OverlayScreenManager!.ActiveScreen);
        Assert.True(f.Grid.Tiles.Length > 0);
        var toasts = f.Locator.ToastManager!;
        // The message may be on screen already or still waiting behind another toast, so both
        // places are searched. With no current toast the first entry is null and matches nothing.
        var shown = new[] { toasts.CurrentToast?.Message?.Text }.Concat(toasts.Requests.Select(r => r.Description));
        Assert.Contains(SaveSystem.WipeFailedMessage, shown);
    }

    [Fact]
    public void Delete_all_data_removes_every_copy_of_settings_and_run_and_nothing_comes_back()
    {
        using var f = new GameSceneFixture(prepareDataFolder: dir =>
        {
            foreach (var name in new[]
                     {
                         SaveSystem.SaveFileName, SaveSystem.SaveFileName + ".bak", SaveSystem.SaveFileName + ".corrupt-20260101-000000",
                         ServiceLocator.PreferencesFileName + ".corrupt-20260101-000000",
                     })
                File.WriteAllText(Path.Combine(dir, name), Good);
        });
        f.Locator.Preferences.SetBool("AchievementWarrior0", true);
        f.Locator.Preferences.SetInt(ClassSelectionScreen.StartingLevelKey, 1);
        // Makes sure that the two writes above left a backup; without one, the deletion below
        // would prove nothing about backups.
        Assert.True(File.Exists(Path.Combine(f.DataFolder, ServiceLocator.PreferencesFileName + ".bak")));

        f.Locator.DeleteSaveFile();
        GameSceneFixture.Frame(3);

        var left = Names(f.DataFolder).Where(n => !n.StartsWith("brimvault", StringComparison.Ordinal) && n != Analytics.FileName);
        Assert.Equal([ServiceLocator.PreferencesFileName], left);
        // Damaging the live file would make a reopened store turn to any older copy still there.
        // The values set earlier were true and 1, so reading false and 0 shows that none came
        // back.
        File.WriteAllText(Path.Combine(f.DataFolder, ServiceLocator.PreferencesFileName), "damaged");
        var reopened = new PreferencesStore(ServiceLocator.PreferencesFileName, f.DataFolder, false, f.Locator.Config.PreferencesPassPhrase);
        Assert.False(reopened.GetBool("AchievementWarrior0", false));
        Assert.Equal(0, reopened.GetInt(ClassSelectionScreen.StartingLevelKey, 0));
    }

    [Fact]
    public void A_data_folder_that_is_a_file_falls_back_to_a_temporary_one_and_the_menu_says_where()
    {
        string? blocked = null;
        using var f = new GameSceneFixture(prepareDataFolder: dir =>
        {
            // This delete works only on an empty folder. A file then takes the same path, so the
            // game can't use it as a folder.
            Directory.Delete(dir);
            File.WriteAllText(dir, "");
            blocked = dir;
        });
        try
        {
            Assert.NotEqual(blocked, PersistentData.Directory);
            Assert.Equal(string.Format(ServiceLocator.DataFolderFallbackMessage, PersistentData.Directory), Notices().Text);
            Assert.True(Notices().GameObject.ActiveInHierarchy);

            f.StartRunFromMenu();
            Assert.True(f.Locator.SaveSystem.SaveGame());
            Assert.StartsWith(PersistentData.Directory, f.Locator.SaveSystem.SaveFilePath, StringComparison.Ordinal);
        }
        finally
        {
            // Runs even when an assertion fails, and while the scene is still alive, because its
            // locator is needed to find the saves in the fallback folder.
            File.Delete(blocked!);
            f.Locator.SaveSystem.DeleteAllCopies();
        }
    }
}
