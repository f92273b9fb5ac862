using System.Buffers.Binary;
using System.Buffers;
using System.Security.Cryptography;
using Skyloop.Engine.Diagnostics;
using Skyloop.Engine.UI;

namespace Skyloop.Engine.Storage;

/// <summary>
/// The tamper-evident layer over a <see cref="PreferenceStore"/>: each value lies under its key in
/// the plain store, with an HMAC-SHA256 of key, type and value under key + "_h". A value whose check
/// fails or is missing reads as the caller's default, so an edit made outside the game is ignored.
/// </summary>
internal sealed class ProtectedPreferences
{
    public const string CheckSuffix = "_h";
    private const int MacSize = 32;

    private readonly PreferenceStore _store;
    private readonly byte[] _key;

    /// <summary>Without a key (memory-only store) a random one lives for this process.</summary>
    public ProtectedPreferences(PreferenceStore store, byte[]? key = null)
    {
        _store = store;
        _key = key ?? RandomNumberGenerator.GetBytes(SecureKeyFile.KeySize);
    }

    public static ProtectedPreferences Open(PreferenceStore store, string dataDir)
    {
        var key = SecureKeyFile.LoadOrCreate(dataDir, store, out var outcome);
        var secure = new ProtectedPreferences(store, key);
        if (outcome is SecureKeyFile.Outcome.Created or SecureKeyFile.Outcome.Lost) secure.AdoptAfterLostKey(dataDir);
        return secure;
    }

    /// <summary>
    /// A new key while protected values are stored means the old key is gone with no copy. Reading
    /// them all as defaults would wipe the player's level, coins and riders at the next save, so the
    /// store as it stands is first written aside, then each protected value is kept and signed with
    /// the new key. The bounds of the store still hold for every value adopted this way.
    /// </summary>
    private void AdoptAfterLostKey(string dataDir)
    {
        var entries = _store.Snapshot();
        var values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        foreach (var (k, v) in entries) values[k] = v;
        var adopted = new List<string>();
        foreach (var (k, v) in entries)
        {
            if (k.EndsWith(CheckSuffix, StringComparison.Ordinal) || !values.TryGetValue(k + CheckSuffix, out var check)) continue;
            if (check.Kind == PrefKind.String && check.Text!.Length == MacSize * 2) adopted.Add(k);
        }
        if (adopted.Count == 0) return;

        string asideName = "prefs.keyless-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture) + ".txt";
        try
        {
            StorageFiles.WriteAtomically(Path.Combine(dataDir, asideName), PreferenceFile.Format(entries));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"The protected-values key was lost and the preferences could not be kept aside ({e.Message}); nothing will be saved this time so they stay as they are.");
            _store.StopSaving();
            return;
        }
        foreach (var k in adopted)
        {
            var value = values[k];
            Write(k, value);
        }
        Log.Write($"The protected-values key was missing or damaged and had no kept copy, so {adopted.Count} protected values " +
                  $"(coins, level, upgrades, riders) could not be checked. They are kept and signed with a new key; " +
                  $"the preferences as they were are saved as {asideName}.");
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryRead(key, PrefKind.Int, out var v) ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryRead(key, PrefKind.Float, out var v) ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryRead(key, PrefKind.String, out var v) ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Write(key, PrefValue.Of(value));
    public void SetFloat(string key, float value) => Write(key, PrefValue.Of(value));
    public void SetString(string key, string value) => Write(key, PrefValue.Of(value ?? ""));

    /// <summary>True when a value with a valid check is stored under the key.</summary>
    public bool HasKey(string key) => key is not null
        && _store.TryGetPair(key, key + CheckSuffix, out var value, out var check)
        && Verify(key, value, check);

    public void DeleteKey(string key)
    {
        if (key is null) return;
        _store.DeletePair(key, key + CheckSuffix);
    }

    private bool TryRead(string key, PrefKind kind, out PrefValue value)
    {
        value = default;
        if (key is null
            || !_store.TryGetPair(key, key + CheckSuffix, out value, out var check)
            || value.Kind != kind
            || !Verify(key, value, check))
            return false;
        // A value the game itself once stored beyond its bounds reads clamped and is signed again.
        switch (StoredRanges.Apply(key, ref value, out string note))
        {
            case StoredRanges.Verdict.Clamped:
                _store.Note(key, $"The stored value {note}; the save is corrected.");
                PutSigned(key, value);
                return true;
            case StoredRanges.Verdict.Refused:
                _store.Note(key, $"The stored value {note}; the default is used.");
                return false;
            default:
                return true;
        }
    }

    private void Write(string key, PrefValue value)
    {
        if (key is null) return;
        switch (StoredRanges.Apply(key, ref value, out string note))
        {
            case StoredRanges.Verdict.Refused:
                _store.Note(key, $"A write of {note}; it was refused and the stored value kept.");
                return;
            case StoredRanges.Verdict.Clamped:
                _store.Note(key, $"A write of {note}.");
                break;
        }
        PutSigned(key, value);
    }

    private void PutSigned(string key, PrefValue value)
    {
        Span<byte> mac = stackalloc byte[MacSize];
        Sign(key, value, mac);
        _store.PutPair(key, value, key + CheckSuffix, PrefValue.Of(Convert.ToHexStringLower(mac)));
    }

    private bool Verify(string key, PrefValue value, PrefValue check)
    {
        if (check.Kind != PrefKind.String || check.Text!.Length != MacSize * 2) return false;
        Span<byte> stored = stackalloc byte[MacSize];
        if (Convert.FromHexString(check.Text, stored, out _, out int written) != OperationStatus.Done || written != MacSize)
            return false;
        Span<byte> expected = stackalloc byte[MacSize];
        Sign(key, value, expected);
        return CryptographicOperations.FixedTimeEquals(stored, expected);
    }

    // Message: type byte, key length, key (UTF-8), value (4 bytes little-endian, or UTF-8 text).
    // The length prefix keeps key and value from sliding into each other.
    private void Sign(string key, PrefValue value, Span<byte> mac)
    {
        int keyBytes = StorageFiles.Utf8.GetByteCount(key);
        int valueBytes = value.Kind == PrefKind.String ? StorageFiles.Utf8.GetByteCount(value.Text!) : 4;
        int length = 1 + 4 + keyBytes + valueBytes;
        byte[]? rented = null;
        Span<byte> message = length <= 512 ? stackalloc byte[length] : (rented = ArrayPool<byte>.Shared.Rent(length)).AsSpan(0, length);

        message[0] = (byte)value.Kind;
        BinaryPrimitives.WriteInt32LittleEndian(message[1..], keyBytes);
        StorageFiles.Utf8.GetBytes(key, message.Slice(5, keyBytes));
        var tail = message[(5 + keyBytes)..];
        switch (value.Kind)
        {
            case PrefKind.Int: BinaryPrimitives.WriteInt32LittleEndian(tail, value.Int); break;
            case PrefKind.Float: BinaryPrimitives.WriteSingleLittleEndian(tail, value.Float); break;
            default: StorageFiles.Utf8.GetBytes(value.Text!, tail); break;
        }
        HMACSHA256.HashData(_key, message, mac);
        if (rented != null) ArrayPool<byte>.Shared.Return(rented);
    }
}
