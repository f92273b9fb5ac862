using Skyloop.Engine;

namespace Skyloop.Game;

public sealed partial class GameServices
{
    public const string InstallIdFile = "install_id";

    private string? _installId;

    /// <summary>
    /// A random id of this install, made at the first launch and kept in the data folder. It names
    /// the install to the server (events, A/B variables, leaderboards) and carries nothing personal.
    /// </summary>
    public string InstallId
    {
        get => _installId ??= ReadOrMakeInstallId(DataDir);
        init => _installId = value;
    }

    internal static string ReadOrMakeInstallId(string dataDir)
    {
        string path = Path.Combine(dataDir, InstallIdFile);
        try
        {
            if (File.Exists(path))
            {
                string text = File.ReadAllText(path).Trim();
                if (IsValidInstallId(text)) return text;
                Log.Write($"The install id in {InstallIdFile} is damaged; a new one is made.");
            }
            string id = Guid.NewGuid().ToString("N");
            Directory.CreateDirectory(dataDir);
            File.WriteAllText(path, id);
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"The install id could not be kept ({e.Message}); this launch uses a passing one.");
            return Guid.NewGuid().ToString("N");
        }
    }

    /// <summary>32 lower-case hex digits, the form the server accepts.</summary>
    public static bool IsValidInstallId(string? id)
    {
        if (id is not { Length: 32 }) return false;
        foreach (char c in id)
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c)) return false;
        return true;
    }
}
