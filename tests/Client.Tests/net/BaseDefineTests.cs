/*
 * Checks BaseDefine, the static holder of server addresses, device id, account, role and country.
 * Its values come from memory, from Prefs and from files in the persistent data folder, and many
 * tests pin down which source wins when they disagree. Reset drops the in-memory part while Prefs
 * and the files stay, so tests use it to imitate a new process. Every test runs on its own
 * headless host, with the deployment settings and BaseDefine reset first.
 */
using System.Text;
using Engine;
using VorleHot;
using VorleHot.Network;

namespace Client.Tests.app;

[Collection("Engine")]
public sealed class BaseDefineTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public BaseDefineTests()
    {
        // Deployment settings go back to their defaults first, so that BaseDefine starts over from
        // those and not from values an earlier test set.
        DeploymentSettings.Reset();
        BaseDefine.Reset();
    }

    public void Dispose()
    {
        DeploymentSettings.Reset();
        // The country tests bind this fixed class name in the process-wide bridge table, where it
        // would otherwise stay visible to later tests.
        AndroidBridge.Unregister(BaseDefine.DeviceUtilsClass);
        _host.Dispose();
    }

    private static string FileOf(string name) => Path.Combine(EnginePaths.PersistentDataPath, name);

    [Fact]
    public void A_stored_sign_on_index_out_of_range_is_clamped_to_the_last_address_and_rotation_wraps()
    {
        // There are three addresses, so the last valid index is 2: the stored 7 is clamped to 2,
        // and the next rotation wraps to 0.
        Prefs.SetInt(BaseDefine.SSOIndexKey, 7);

        Assert.Equal(DeploymentSettings.SignOnAddresses[2], BaseDefine.SERVER_SSO_URL);
        Assert.Equal(2, BaseDefine.SSOUrlIndex);
        BaseDefine.ChangeSSOPath();
        Assert.Equal(0, BaseDefine.SSOUrlIndex);
        Assert.Equal(DeploymentSettings.SignOnAddresses[0], BaseDefine.SERVER_SSO_URL);
    }

    [Fact]
    public void A_negative_stored_sign_on_index_is_clamped_to_the_first_address()
    {
        // The lower bound is clamped as well: -4 becomes 0.
        Prefs.SetInt(BaseDefine.SSOIndexKey, -4);

        Assert.Equal(DeploymentSettings.SignOnAddresses[0], BaseDefine.SERVER_SSO_URL);
        Assert.Equal(0, BaseDefine.SSOUrlIndex);
    }

    [Fact]
    public void The_sign_on_index_that_worked_is_stored_for_the_next_start()
    {
        // Rotation moves the index from 0 to 1 in memory only; SaveCurrentSSOIndex is what hands
        // it to Prefs, where it survives the Reset below.
        BaseDefine.ChangeSSOPath();
        BaseDefine.SaveCurrentSSOIndex();
        Prefs.Save();

        BaseDefine.Reset();
        Assert.Equal(1, BaseDefine.SSOUrlIndex);
        Assert.Equal(DeploymentSettings.SignOnAddresses[1], BaseDefine.SERVER_SSO_URL);
    }

    [Fact]
    public void Every_sign_on_address_ends_in_the_api_path_and_the_second_names_its_port()
    {
        // Request names are appended to these addresses, so the trailing slash matters.
        Assert.All(DeploymentSettings.SignOnAddresses, a => Assert.EndsWith("api2/", a, StringComparison.Ordinal));
        Assert.StartsWith("https://", DeploymentSettings.SignOnAddresses[1], StringComparison.Ordinal);
        Assert.Equal(9621, new Uri(DeploymentSettings.SignOnAddresses[1]).Port);
        Assert.EndsWith(":9720", BaseDefine.SERVER_GAME_URL, StringComparison.Ordinal);
    }

    [Fact]
    public void Content_servers_skip_empty_pieces_and_rotate_back_to_the_first()
    {
        // The double semicolon yields an empty piece. If it were kept, the first rotation would
        // land on a blank address instead of the second server.
        BaseDefine.SetCDNPath("http://a.example/;;http://b.example/");

        // The platform folder is appended when the address is read; the list itself holds only the
        // bases.
        Assert.Equal("http://a.example/webplayer/", BaseDefine.SERVER_CDN_URL);
        BaseDefine.ChangeCDNPath();
        Assert.Equal("http://b.example/webplayer/", BaseDefine.SERVER_CDN_URL);
        BaseDefine.ChangeCDNPath();
        Assert.Equal("http://a.example/webplayer/", BaseDefine.SERVER_CDN_URL);
    }

    [Fact]
    public void An_absent_content_list_changes_nothing_and_a_new_list_starts_at_its_first_entry()
    {
        BaseDefine.SetCDNPath("x/;y/");
        BaseDefine.ChangeCDNPath();
        // A null list must keep both the entries and the position, so the current server is still
        // the second one, "y/".
        BaseDefine.SetCDNPath(null);
        Assert.Equal("y/webplayer/", BaseDefine.SERVER_CDN_URL);

        // The position has to go back to 0 with a new list: the old position 1 would lie outside a
        // list of one entry.
        BaseDefine.SetCDNPath("z/");
        Assert.Equal("z/webplayer/", BaseDefine.SERVER_CDN_URL);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(";;")]
    public void Reading_the_content_server_without_a_list_is_an_error_and_rotation_does_nothing(string? list)
    {
        // ";;" holds nothing but empty pieces, so it ends up the same as no list. The rotation
        // after it must cope with zero entries, where a plain modulo by the count would divide by
        // zero.
        BaseDefine.SetCDNPath(list);
        BaseDefine.ChangeCDNPath();

        Assert.Throws<InvalidOperationException>(() => BaseDefine.SERVER_CDN_URL);
    }

    [Theory]
    [InlineData(ClientPlatform.Android, "android/", 1)]
    [InlineData(ClientPlatform.IOS, "ios/", 0)]
    [InlineData(ClientPlatform.Other, "webplayer/", 2)]
    public void The_platform_picks_the_content_folder_and_the_bundle_type(ClientPlatform platform, string folder, int type)
    {
        DeploymentSettings.Platform = platform;
        // The reset follows the platform choice so that nothing worked out for the earlier
        // platform is carried over.
        BaseDefine.Reset();
        BaseDefine.SetCDNPath("x/");

        Assert.Equal(folder, BaseDefine.PLATFROM_FOLDER);
        Assert.Equal("x/" + folder, BaseDefine.SERVER_CDN_URL);
        Assert.Equal(type, BaseDefine.GetServerPlatformType());
    }

    [Fact]
    public void An_empty_device_file_gives_way_to_the_stored_id_and_nothing_is_written()
    {
        // An empty file counts as having no id, so the search goes on to Prefs instead of
        // returning an empty string.
        File.WriteAllText(FileOf(BaseDefine.DeviceIdFileName), "");
        Prefs.SetString(BaseDefine.DeviceIdKey, "stored-id");

        Assert.Equal("stored-id", BaseDefine.GetDeviceId());
        Assert.Equal("", File.ReadAllText(FileOf(BaseDefine.DeviceIdFileName)));
        // Prefs.SetString changes memory only. A missing preferences file therefore shows that
        // finding an existing id triggers no save.
        Assert.False(File.Exists(Prefs.FilePath));
    }

    [Fact]
    public void The_device_file_comes_before_the_stored_id()
    {
        File.WriteAllText(FileOf(BaseDefine.DeviceIdFileName), "file-id");
        Prefs.SetString(BaseDefine.DeviceIdKey, "stored-id");

        Assert.Equal("file-id", BaseDefine.GetDeviceId());
    }

    [Fact]
    public void Without_any_id_a_uuid_is_made_once_kept_in_both_stores_and_returned_again()
    {
        // Both stores are empty and the platform offers no id, so this call has to create one.
        string id = BaseDefine.GetDeviceId();

        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", id);
        Assert.Equal(id, File.ReadAllText(FileOf(BaseDefine.DeviceIdFileName)));
        Assert.Equal(id, Prefs.GetString(BaseDefine.DeviceIdKey));
        // The id is saved at once rather than at shutdown, so a crash cannot cost the device its
        // identity.
        Assert.True(File.Exists(Prefs.FilePath));
        Assert.Equal(id, BaseDefine.GetDeviceId());
        // After the reset the id can only come from the stores, which rules out a value merely
        // cached in memory.
        BaseDefine.Reset();
        Assert.Equal(id, BaseDefine.GetDeviceId());
    }

    [Fact]
    public void The_platforms_own_identifier_is_kept_when_it_has_one()
    {
        DeploymentSettings.DeviceIdentifier = () => "platform-id";

        Assert.Equal("platform-id", BaseDefine.GetDeviceId());
        // A platform id is stored like a generated one, so later starts read it from the file.
        Assert.Equal("platform-id", File.ReadAllText(FileOf(BaseDefine.DeviceIdFileName)));
    }

    [Fact]
    public void A_failing_platform_identifier_falls_back_to_a_uuid()
    {
        DeploymentSettings.DeviceIdentifier = () => throw new InvalidOperationException("no id");

        // A UUID in text form has 32 hex digits and 4 hyphens, 36 characters in all.
        Assert.Equal(36, BaseDefine.GetDeviceId().Length);
    }

    [Fact]
    public void An_unwritable_device_file_still_gives_an_id_and_keeps_it_in_the_preferences()
    {
        // A directory at the file's path makes both reading and writing fail for any user, which
        // file permissions would not do for an administrator.
        Directory.CreateDirectory(FileOf(BaseDefine.DeviceIdFileName));

        string id = BaseDefine.GetDeviceId();

        Assert.Equal(36, id.Length);
        Assert.Equal(id, Prefs.GetString(BaseDefine.DeviceIdKey));
    }

    [Fact]
    public void Saving_an_empty_key_changes_nothing_not_even_the_user_id()
    {
        // The user ids are non-zero, so the check for 0 would notice if the id were stored
        // although the key was refused.
        BaseDefine.SaveAuthKey("", 5);
        BaseDefine.SaveAuthKey(null, 6);

        Assert.Equal(0, BaseDefine.UserId);
        Assert.False(File.Exists(FileOf(BaseDefine.AccountFileName)));
        Assert.False(Prefs.HasKey(BaseDefine.AuthKeyKey));
    }

    [Fact]
    public void A_saved_account_is_kept_as_key_and_user_id_in_the_file_and_the_preferences()
    {
        BaseDefine.SaveAuthKey("k", 77);

        byte[] bytes = File.ReadAllBytes(FileOf(BaseDefine.AccountFileName));
        // Compares raw bytes because ReadAllText would hide a byte order mark; the file must hold
        // exactly the four bytes of "k;77".
        Assert.Equal(Encoding.UTF8.GetBytes("k;77"), bytes);
        Assert.Equal("k;77", Prefs.GetString(BaseDefine.AuthKeyKey));
        Assert.Equal(77, BaseDefine.UserId);
        Assert.Equal("k", BaseDefine.GetAuthKey());
        Assert.Equal("77", BaseDefine.GetUserId());
        // No temporary file may stay behind, since it would hold a second copy of the key.
        Assert.False(File.Exists(FileOf(BaseDefine.AccountFileName) + ".tmp"));
    }

    [Fact]
    public void The_account_file_is_readable_by_its_owner_only()
    {
        // Unix file modes do not exist on Windows, where GetUnixFileMode throws, so the test
        // passes there without checking.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        BaseDefine.SaveAuthKey("k", 77);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FileOf(BaseDefine.AccountFileName)));
    }

    [Fact]
    public void A_new_process_finds_key_and_user_id_in_the_account_file()
    {
        // Written directly, with memory and Prefs empty, so the file is the only possible source.
        File.WriteAllText(FileOf(BaseDefine.AccountFileName), "k;77");

        Assert.Equal("k", BaseDefine.GetAuthKey());
        Assert.Equal("77", BaseDefine.GetUserId());
    }

    /// <summary>
    /// ";k;;12;" leaves the pieces "k" and "12", taken as key and user id in that order. A missing
    /// piece gives an empty string, so an existing file without an id yields "" and not "0".
    /// </summary>
    [Theory]
    [InlineData("k", "k", "")]
    [InlineData(";k;;12;", "k", "12")]
    [InlineData("", "", "")]
    public void The_account_file_splits_at_semicolons_dropping_empty_pieces(string text, string key, string userId)
    {
        File.WriteAllText(FileOf(BaseDefine.AccountFileName), text);

        Assert.Equal(key, BaseDefine.GetAuthKey());
        Assert.Equal(userId, BaseDefine.GetUserId());
    }

    [Fact]
    public void Without_any_account_the_key_is_empty_and_the_user_id_is_zero()
    {
        Assert.Equal("", BaseDefine.GetAuthKey());
        // With no file at all, the in-memory id 0 is returned as text, unlike the empty result for
        // a file that lacks the id.
        Assert.Equal("0", BaseDefine.GetUserId());
    }

    [Fact]
    public void The_stored_key_comes_before_the_file_and_a_signed_on_user_before_the_file()
    {
        // The sources disagree on purpose: the key must come from Prefs and the user id from
        // memory, with the file used last for both.
        File.WriteAllText(FileOf(BaseDefine.AccountFileName), "old;1");
        Prefs.SetString(BaseDefine.AuthKeyKey, "new;2");
        BaseDefine.UserId = 2;

        Assert.Equal("new", BaseDefine.GetAuthKey());
        Assert.Equal("2", BaseDefine.GetUserId());
    }

    [Fact]
    public void A_failed_account_write_is_dropped_and_the_key_never_reaches_the_log()
    {
        var logs = new CapturingLogSink();
        Log.AddSink(logs);
        // The directory blocks the account file, so the write fails and the error path runs.
        Directory.CreateDirectory(FileOf(BaseDefine.AccountFileName));

        BaseDefine.SaveAuthKey("secret-key-123", 9);

        // The failed write does not throw, and the key remains available to this process from the
        // other places it was kept.
        Assert.Equal("secret-key-123", BaseDefine.GetAuthKey());
        // Makes sure the failure was logged; with an empty log the next check would pass without
        // testing anything.
        Assert.NotEmpty(logs.Entries);
        Assert.DoesNotContain(logs.Entries, e => e.Message.Contains("secret-key-123", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("http://n.example", 42, "http://n.example/getNoticeMsg?uid=42")]
    [InlineData("http://n.example", 0, "")]
    [InlineData("", 42, "")]
    [InlineData(null, 42, "")]
    public void The_offline_address_needs_a_notice_base_and_a_signed_on_user(string? notice, long userId, string expected)
    {
        // An id of 0 means nobody has signed on. Either missing part gives an empty address rather
        // than one with a blank host or uid=0.
        BaseDefine.OfflineNotifyUrl = notice;
        BaseDefine.UserId = userId;

        Assert.Equal(expected, BaseDefine.GetOfflineUrl());
    }

    [Fact]
    public void Only_the_first_start_draws_and_reports_a_role()
    {
        string? first = BaseDefine.GetRoleIndex();

        Assert.Contains(first, new[] { "1", "2" });
        // The role is returned as text but stored as an integer, so it is parsed before comparing.
        Assert.Equal(int.Parse(first!, System.Globalization.CultureInfo.InvariantCulture), Prefs.GetInt(BaseDefine.RoleKey));
        BaseDefine.Reset();
        // A stored role marks a later start: the result is null, and the stored number stays as
        // first drawn.
        Assert.Null(BaseDefine.GetRoleIndex());
        Assert.Equal(int.Parse(first!, System.Globalization.CultureInfo.InvariantCulture), Prefs.GetInt(BaseDefine.RoleKey));
    }

    [Fact]
    public void A_later_process_sends_no_role_and_starts_with_the_sign_on_address_that_worked()
    {
        // Both hosts below share this folder, which is separate from the fixture's own, so the
        // second one finds what the first stored.
        string persistent = Path.Combine(Path.GetTempPath(), "basedefine-" + Guid.NewGuid().ToString("N"));
        var options = new RuntimeOptions { PersistentDataPath = persistent, LogToConsole = false };
        try
        {
            string drawn;
            // Disposing this host ends the first "process". The test never calls Prefs.Save, so
            // the values must reach the disk through the calls themselves or the host's shutdown.
            using (new HeadlessHost(options))
            {
                drawn = BaseDefine.GetRoleIndex()!;
                BaseDefine.ChangeSSOPath();
                BaseDefine.SaveCurrentSSOIndex();
            }

            using (new HeadlessHost(options))
            {
                Assert.Null(BaseDefine.GetRoleIndex());
                Assert.Equal(int.Parse(drawn, System.Globalization.CultureInfo.InvariantCulture), Prefs.GetInt(BaseDefine.RoleKey));
                Assert.Equal(DeploymentSettings.SignOnAddresses[1], BaseDefine.SERVER_SSO_URL);
            }
        }
        finally
        {
            Directory.Delete(persistent, recursive: true);
        }
    }

    [Fact]
    public void An_engine_reset_forgets_what_the_sign_on_reply_set()
    {
        BaseDefine.SERVER_GAME_URL = "10.0.0.5:9720";
        BaseDefine.SetCDNPath("x/");
        BaseDefine.UserId = 3;

        // Starting another host resets the engine's static state, including BaseDefine, although
        // no Reset is called here.
        using (new HeadlessHost())
        {
            Assert.Equal(DeploymentSettings.GameServerAddress, BaseDefine.SERVER_GAME_URL);
            // The content list has no default to return to, unlike the game server address, so
            // reading it is an error again.
            Assert.Throws<InvalidOperationException>(() => BaseDefine.SERVER_CDN_URL);
            Assert.Equal(0, BaseDefine.UserId);
        }
    }

    [Fact]
    public void Both_roles_come_up_over_many_first_starts()
    {
        var seen = new HashSet<string>();
        // Stops as soon as both roles have appeared. With an even draw, the chance of 200 equal
        // results is 1 in 2^199, so the random choice does not make the test unreliable.
        for (int i = 0; i < 200 && seen.Count < 2; i++)
        {
            // Removing the stored role makes each pass a first start; otherwise GetRoleIndex would
            // return null from the second pass on.
            Prefs.DeleteKey(BaseDefine.RoleKey);
            BaseDefine.Reset();
            seen.Add(BaseDefine.GetRoleIndex()!);
        }

        Assert.Equal(new HashSet<string> { "1", "2" }, seen);
    }

    [Fact]
    public void The_country_comes_from_the_android_side()
    {
        AndroidBridge.Register(BaseDefine.DeviceUtilsClass, "GetCountry", _ => "DE");

        Assert.Equal("DE", BaseDefine.GetCountry());
    }

    /// <summary>
    /// The four ways the lookup can fail: null stands for no registration at all, followed by an
    /// implementation that throws, one that returns a number instead of text, and one that returns
    /// nothing.
    /// </summary>
    public static TheoryData<Func<object?[], object?>?> FailingCountries => new()
    {
        null,
        _ => throw new InvalidOperationException("no telephony"),
        _ => 12,
        _ => null,
    };

    [Theory]
    [MemberData(nameof(FailingCountries))]
    public void Any_failure_of_the_country_call_gives_US(Func<object?[], object?>? implementation)
    {
        // In the null case nothing is bound, so the call fails on the missing class itself.
        if (implementation is not null)
        {
            AndroidBridge.Register(BaseDefine.DeviceUtilsClass, "GetCountry", implementation);
        }

        Assert.Equal("US", BaseDefine.GetCountry());
    }

    [Fact]
    public void The_channel_is_fixed()
    {
        Assert.Equal("vorle_brand", BaseDefine.GetChannelName());
    }
}
