using Vantor.Core;
using Vantor.Net;

namespace Quorvane.Shell;

/// <summary>
/// The mail server client: a POST of XXTEA-sealed JSON ("application/json"), answered sealed the
/// same way. The key is the application package's data-file key; the account id is the game
/// account once entered.
/// </summary>
public sealed class MailService
{
    public const int TimeoutSeconds = 10;

    public MailService(string? key = null)
    {
        Key = key ?? GameFrameWork.DataFileKey ?? string.Empty;
    }

    public string AccountId { get; private set; } = string.Empty;

    private string Key { get; }

    public void SetAccountId(string accountId) => AccountId = accountId;

    /// <summary><paramref name="done"/> hears the opened reply, or null on any failure. Without a key nothing is sent.</summary>
    public void Post(string mailServer, string json, Action<string?> done)
    {
        if (Key.Length == 0 || ServerUrls.Checked(mailServer) is null)
        {
            TDebug.LogWarning("mail not sent: " + (Key.Length == 0 ? "no key" : "the mail server is not an absolute http(s) URL"));
            done(null);
            return;
        }

        WebRequestManager.PostUrl(mailServer, json, Key, (ok, text) => done(ok ? text : null), TimeoutSeconds);
    }
}
