using System.Security.Cryptography;
using Skyloop.Engine.Diagnostics;

namespace Skyloop.Engine.Storage;

/// <summary>
/// The secret of the protected layer: a setting in the data folder (secure.key, 64 hex digits),
/// made once per install with a cryptographic generator, written atomically and kept twice
/// (secure.key.bak), since losing it would make every protected value unreadable. Its content is
/// never logged.
/// </summary>
internal static class SecureKeyFile
{
    public const string FileName = "secure.key";
    public const string BackupFileName = "secure.key.bak";
    public const int KeySize = 32;

    /// <summary>How the key was found; <see cref="Lost"/> means a new one was made while an old one had existed.</summary>
    public enum Outcome { Loaded, Restored, Created, Lost, Unusable }

    public static byte[] LoadOrCreate(string dataDir, PreferenceStore store) => LoadOrCreate(dataDir, store, out _);

    public static byte[] LoadOrCreate(string dataDir, PreferenceStore store, out Outcome outcome)
    {
        var path = Path.Combine(dataDir, FileName);
        var backup = Path.Combine(dataDir, BackupFileName);
        try
        {
            var main = Read(path, out bool mainExisted);
            if (main != null)
            {
                // An install from before the kept copy, or a copy that went bad, gets a good one now.
                var copy = Read(backup, out _);
                if (copy == null || !copy.AsSpan().SequenceEqual(main)) TryWrite(backup, main);
                outcome = Outcome.Loaded;
                return main;
            }
            // A kill between writing the key and renaming it leaves the whole key in the temporary file.
            var found = Read(path + ".tmp", out _) ?? Read(backup, out _);
            if (found != null)
            {
                if (mainExisted) StorageFiles.SetAside(path);
                StorageFiles.WriteAtomically(path, Encode(found));
                TryWrite(backup, found);
                Log.Write(mainExisted
                    ? "The protected-values key file was damaged; its kept copy was put back, so no progress is lost."
                    : "The protected-values key file was missing; its kept copy was put back, so no progress is lost.");
                outcome = Outcome.Restored;
                return found;
            }
            if (mainExisted && StorageFiles.SetAside(path) is { } aside)
                Log.Write($"The protected-values key file was damaged and has been kept as {Path.GetFileName(aside)}; it has no usable copy.");
            else if (mainExisted)
            {
                // Signing with a new key over a key we could not move would lose the old one for good.
                Log.Write("The protected-values key file is damaged and could not be moved aside, so preferences will not be saved this time.");
                store.StopSaving();
                outcome = Outcome.Unusable;
                return RandomNumberGenerator.GetBytes(KeySize);
            }
            var key = RandomNumberGenerator.GetBytes(KeySize);
            StorageFiles.WriteAtomically(path, Encode(key));
            TryWrite(backup, key);
            outcome = mainExisted || File.Exists(backup) ? Outcome.Lost : Outcome.Created;
            return key;
        }
        catch (Exception e)
        {
            Log.Write($"The protected-values key file could not be read or written ({e.Message}), so preferences will not be saved this time.");
            store.StopSaving();
            outcome = Outcome.Unusable;
            return RandomNumberGenerator.GetBytes(KeySize);
        }
    }

    private static string Encode(byte[] key) => Convert.ToHexStringLower(key) + "\n";

    private static void TryWrite(string path, byte[] key)
    {
        try
        {
            StorageFiles.WriteAtomically(path, Encode(key));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"The kept copy of the protected-values key could not be written ({e.Message}).");
        }
    }

    /// <summary>The key in <paramref name="path"/>, or null when the file is missing or not exactly 64 hex digits.</summary>
    private static byte[]? Read(string path, out bool existed)
    {
        existed = File.Exists(path);
        if (!existed) return null;
        string text;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > 1024) return null;
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return TryDecode(text, out var key) ? key : null;
    }

    internal static bool TryDecode(string text, out byte[] key)
    {
        key = [];
        var hex = text.Trim();
        if (hex.Length != KeySize * 2) return false;
        try
        {
            key = Convert.FromHexString(hex);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }
}
