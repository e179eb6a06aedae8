/*
 * Exercises AccountSystem from stored record to signed-in account, with the dev server or a dead
 * peer behind it. The fixture's Start builds a system that loads the saved record while being
 * created; Login then either finishes from that record or registers a guest, possibly passing
 * through the privacy or real-name panel. Results are read from three places: the recording
 * listener, the account object and the file on disk. Records are therefore planted before Start,
 * and panels are looked up only after a few frames have run.
 */
using Host.Engine;
using Quorvane.Platform.Tests.Support;
using Quorvane.TestSupport;
using Vantor.Util;
using Vantor.VantorAccount;
using static Quorvane.Platform.Tests.Support.AccountSystemFixture;

namespace Quorvane.Platform.Tests.Account;

[Collection(SharedStateCollection.Name)]
public sealed class AccountSystemTests
{
    [Fact]
    public async Task Consent_then_guest_sign_in_then_the_saved_account_signs_in_without_the_server()
    {
        await using var test = await PlatformTestHost.StartAsync();
        var listener = new RecordingListener();
        // Without prior consent Login must stop at the privacy panel, so no listener call is
        // expected until the button is clicked.
        var system = Start(test, listener, agreed: false);

        system.Login();
        test.Frames(2);
        var privacy = Panel<PrivacyUI>(PrivacyUI.Path)!;
        Assert.True(privacy.first.gameObject.Active);
        // This button gives consent, which stores the preference checked below and lets the guest
        // registration go on.
        privacy.first.button2.Click();
        test.Pump(() => listener.Calls.Count == 1);

        Assert.Equal(["login ok"], listener.Calls);
        Assert.Equal(1, PlayerPrefs.GetInt(AccountSystem.AgreePrivacyKey));
        var cid = system.account.cid;
        Assert.True(cid > 0);
        // The save goes through a temporary file, and a leftover would mean that it never took the
        // place of the record.
        Assert.False(File.Exists(Path.Combine(AppFolders.PersistentDataPath, AccountSystem.AccountFile + ".tmp")));
        // GetUnixFileMode throws on Windows, so the check that only the owner can read and write
        // the record is limited to other systems.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(AppFolders.PersistentDataPath, AccountSystem.AccountFile)));
        }

        // As after a restart: a new system reads the record and signs in at once.
        listener.Calls.Clear();
        var restarted = Start(test, listener);
        restarted.Login();
        // No frames are pumped between Login and this check: a saved account signs in within the
        // call itself, and the unchanged account count confirms that no new guest was registered.
        Assert.Equal(["login ok"], listener.Calls);
        Assert.Equal(cid, restarted.account.cid);
        Assert.Equal(1, test.Server.Accounts.AccountCount);
        test.Frames(2);
        Assert.StartsWith("当前账号：", Panel<Hint>(Hint.TopHintPath)!.text.text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The form appears only for authentication on with stat 2. Stat 1 skips it, and with
    /// authentication off even stat 2 signs in directly.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    [InlineData(true, 2)]
    public async Task The_real_name_form_follows_a_registration_only_when_authentication_is_used_and_due(bool useAuth, int stat)
    {
        await using var test = await PlatformTestHost.StartAsync();
        // Must be set before Login, since the server gives this stat to accounts as they are
        // registered.
        test.Server.Accounts.NewAccountStat = stat;
        var listener = new RecordingListener();
        var system = Start(test, listener, useAuth: useAuth);

        system.Login();
        // Waits for the cid rather than a listener call, because the case that opens the form
        // makes no call at all.
        test.Pump(() => system.account.cid != 0);
        test.Frames(2);

        var formDue = useAuth && stat is not (0 or 1);
        Assert.Equal(formDue, Panel<AuthenticationUI>(AuthenticationUI.Path) is not null);
        Assert.Equal(formDue ? [] : ["login ok"], listener.Calls);
    }

    [Fact]
    public async Task A_failed_guest_registration_ends_the_sign_in_as_failed_once()
    {
        await using var test = await PlatformTestHost.StartAsync();
        // The host still runs, but the system is pointed at this peer, which never answers, so
        // registration fails after its retries.
        using var down = new CannedHttpServer(_ => null);
        var listener = new RecordingListener();
        var system = Start(test, listener, serverUrl: down.Url);

        system.Login();
        test.Pump(() => listener.Calls.Count == 1);
        // Runs on past the first failure to show that the sign-in is not reported a second time.
        test.Frames(200);

        Assert.Equal(["login failed"], listener.Calls);
        Assert.Equal(0, system.account.cid);
    }

    [Theory]
    [InlineData("not a sealed record")]
    [InlineData("{\"cid\":\"twelve\"}")]
    [InlineData("{\"cid\":5,\"deviceId\":\"another-device\"}")]
    [InlineData("past the cap")]
    public async Task A_damaged_or_foreign_record_is_signed_out_with_a_warning(string saved)
    {
        await using var test = await PlatformTestHost.StartAsync();
        // This value is only a marker. The GUEST text alone has MaxFileBytes characters, so the
        // finished record is above the limit, and it is encrypted with the real key so that size
        // is its only defect.
        if (saved == "past the cap")
        {
            // A sound record that someone made larger than any record is: refused unread.
            var record = "{\"cid\":5,\"GUEST\":\"" + new string('g', FileDocuments.MaxFileBytes) + "\"}";
            Directory.CreateDirectory(AppFolders.PersistentDataPath);
            File.WriteAllBytes(Path.Combine(AppFolders.PersistentDataPath, AccountSystem.AccountFile), XXTEA.Encrypt(record, FileDocuments.DocumentKey!));
        }
        else if (saved.StartsWith('{'))
        {
            FileDocuments.WriteText(AccountSystem.AccountFile, saved);
        }
        else
        {
            Directory.CreateDirectory(AppFolders.PersistentDataPath);
            File.WriteAllText(Path.Combine(AppFolders.PersistentDataPath, AccountSystem.AccountFile), saved);
        }

        // Capture has to begin before Start, because the record is loaded, and the warning logged,
        // during Start.
        using var log = EngineLog.Capture();
        var system = Start(test, new RecordingListener());

        Assert.Equal(0, system.account.cid);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("AccountSystem LoadAccount", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_record_without_a_device_id_is_taken_and_clearing_saves_an_empty_one()
    {
        await using var test = await PlatformTestHost.StartAsync();
        // A missing deviceId is accepted, whereas a different one is refused in the test above.
        FileDocuments.WriteText(AccountSystem.AccountFile, "{\"cid\":42,\"stat\":1,\"PHONE\":\"13800138000\",\"token\":\"t\"}");
        var system = Start(test, new RecordingListener());
        Assert.Equal(42, system.account.cid);
        Assert.Equal("t", system.account.token);

        system.Clear();

        // Clear overwrites the record with default values instead of deleting the file, so the
        // text can still be read and begins with cid 0.
        var text = FileDocuments.ReadText(AccountSystem.AccountFile);
        Assert.StartsWith("{\"cid\":0,\"stat\":0,\"age\":0,\"WX\":null,", text, StringComparison.Ordinal);
        Assert.Contains("\"canAuth\":false", text, StringComparison.Ordinal);
        // Reloading shows that the cleared state came from disk and not just from memory.
        system.LoadAccount();
        Assert.Equal(0, system.account.cid);
    }

    [Fact]
    public async Task Links_planted_at_the_saves_temporaries_are_replaced_and_what_they_name_stays_as_it_was()
    {
        await using var test = await PlatformTestHost.StartAsync();
        Directory.CreateDirectory(AppFolders.PersistentDataPath);
        // Links are planted at this name and at the same name with a second .tmp, so both
        // temporaries a save may use are covered.
        var temporary = Path.Combine(AppFolders.PersistentDataPath, AccountSystem.AccountFile + ".tmp");
        var outside = Directory.CreateTempSubdirectory("account").FullName;
        try
        {
            var first = PlantedFiles.LinkToOutsideFile(temporary, outside, "one");
            var second = PlantedFiles.LinkToOutsideFile(temporary + ".tmp", outside, "two");
            // This write already meets the planted links, and Clear below saves over the same
            // names again.
            FileDocuments.WriteText(AccountSystem.AccountFile, "{\"cid\":42,\"stat\":1,\"token\":\"t\"}");
            var system = Start(test, new RecordingListener());

            system.Clear();

            // Had a save followed a link, the outside file would now hold record data in place of
            // its own word.
            Assert.Equal(["one", "two"], new[] { first, second }.Select(File.ReadAllText));
            Assert.False(File.Exists(temporary));
            system.LoadAccount();
            Assert.Equal(0, system.account.cid);
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }
}
