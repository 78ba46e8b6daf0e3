using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Quillmoor.Imaging;
using Quillmoor.Platform.Audio;
using Quillmoor.Platform.Files;

namespace Quillmoor.Preparation;

/// <summary>
/// Generated sprites and sounds kept on disk between runs, one file each, so a warm start reads
/// them instead of making them again. Every file carries the key it was made under (the program's
/// version and a digest of what the generators are made of), the name of its asset, and a digest
/// of all of that and its content; a file that is missing, damaged, made under another key or for
/// another asset reads as absent, and the caller makes the asset afresh and writes it again. Nothing here ever stops the game: a folder that cannot be
/// written (read-only, full) is said once in <see cref="Problems"/> and left alone.
/// </summary>
public sealed class AssetCache
{
    public const string FolderName = "assets";

    private const uint Magic = 0x43414D51; // "QMAC" read as little-endian bytes
    private const int FormatVersion = 2;
    private const byte ImageKind = 1;
    private const byte ClipKind = 2;
    private const int DigestSize = 32;

    // Magic, format, key digest, kind, the two numbers, the payload's length, the name's length;
    // then the name (ASCII), the payload, and the digest of everything before it.
    private const int FixedHeaderSize = 4 + 4 + DigestSize + 1 + 12 + 1;

    private readonly byte[] keyDigest;
    private readonly ConcurrentQueue<string> problems = new();
    private int writeFailed;

    /// <param name="folder">Where the files go; created on the first write.</param>
    /// <param name="key">What the assets depend on (see <see cref="KeyFor"/>): files made under another key are not used.</param>
    public AssetCache(string folder, string key)
    {
        Folder = folder;
        keyDigest = SHA256.HashData(Encoding.UTF8.GetBytes(key));
    }

    public string Folder { get; }

    /// <summary>What went wrong with the folder, for the log; written on worker threads, read on the main one.</summary>
    public IReadOnlyCollection<string> Problems => problems;

    /// <summary>
    /// The per-user cache folder for the game's assets (see <see cref="UserFolders"/>), or null where
    /// the system names none: then nothing is kept, rather than kept in a folder other users share.
    /// </summary>
    public static string? DefaultFolder() =>
        UserFolders.Current().Cache is { } root ? Path.Combine(root, "Quillmoor", FolderName) : null;

    /// <summary>
    /// The key of this build's assets: the program's version and the identity of the code that
    /// makes them (a build from other sources gets other module ids), with the names they are made for.
    /// </summary>
    public static string KeyFor(string programVersion, IEnumerable<string> assetNames)
    {
        var key = new StringBuilder(programVersion);
        foreach (var assembly in new[] { typeof(AssetCache).Assembly, typeof(PixelImage).Assembly, typeof(AudioClip).Assembly })
        {
            key.Append('|').Append(assembly.ManifestModule.ModuleVersionId.ToString("N"));
        }

        foreach (var name in assetNames)
        {
            key.Append('|').Append(name);
        }

        return key.ToString();
    }

    public PixelImage? ReadImage(string name)
    {
        if (Read(name, ImageKind) is not { } file)
        {
            return null;
        }

        var (width, height) = (file.a, file.b);
        if (width <= 0 || height <= 0 || (long)width * height * 4 != file.payload.Length)
        {
            return null;
        }

        var image = new PixelImage(width, height);
        file.payload.Span.CopyTo(image.Pixels);
        return image;
    }

    public AudioClip? ReadClip(string name)
    {
        if (Read(name, ClipKind) is not { } file)
        {
            return null;
        }

        var (sampleRate, channels) = (file.a, file.b);
        if (sampleRate <= 0 || channels <= 0 || file.payload.Length % 4 != 0)
        {
            return null;
        }

        var samples = new float[file.payload.Length / 4];
        if (BitConverter.IsLittleEndian)
        {
            MemoryMarshal.Cast<byte, float>(file.payload.Span).CopyTo(samples);
        }
        else
        {
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] = BinaryPrimitives.ReadSingleLittleEndian(file.payload.Span[(i * 4)..]);
            }
        }

        return new AudioClip(name, sampleRate, channels, samples);
    }

    /// <returns>Whether the file was written.</returns>
    public bool Write(string name, PixelImage image) => Write(name, ImageKind, image.Width, image.Height, image.Pixels);

    /// <returns>Whether the file was written.</returns>
    public bool Write(string name, AudioClip clip)
    {
        if (BitConverter.IsLittleEndian)
        {
            return Write(name, ClipKind, clip.SampleRate, clip.Channels, MemoryMarshal.AsBytes(clip.Samples.AsSpan()));
        }

        var bytes = new byte[clip.Samples.Length * 4];
        for (var i = 0; i < clip.Samples.Length; i++)
        {
            BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(i * 4), clip.Samples[i]);
        }

        return Write(name, ClipKind, clip.SampleRate, clip.Channels, bytes);
    }

    private string? PathOf(string name, byte kind) =>
        name.Length is > 0 and <= byte.MaxValue && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-')
            ? Path.Combine(Folder, $"{(kind == ImageKind ? "sprite" : "sound")}-{name}.bin")
            : null;

    private (int a, int b, ReadOnlyMemory<byte> payload)? Read(string name, byte kind)
    {
        if (PathOf(name, kind) is not { } path)
        {
            return null;
        }

        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        var span = file.AsSpan();
        if (file.Length < FixedHeaderSize + DigestSize
            || BinaryPrimitives.ReadUInt32LittleEndian(span) != Magic
            || BinaryPrimitives.ReadInt32LittleEndian(span[4..]) != FormatVersion
            || !span.Slice(8, DigestSize).SequenceEqual(keyDigest)
            || span[8 + DigestSize] != kind)
        {
            return null;
        }

        var at = 9 + DigestSize;
        var a = BinaryPrimitives.ReadInt32LittleEndian(span[at..]);
        var b = BinaryPrimitives.ReadInt32LittleEndian(span[(at + 4)..]);
        var length = BinaryPrimitives.ReadInt32LittleEndian(span[(at + 8)..]);
        var headerSize = FixedHeaderSize + span[FixedHeaderSize - 1];
        // Another asset's whole and valid file, copied or renamed over this one's, is not this asset.
        if (length < 0 || length != file.Length - headerSize - DigestSize
            || !span[FixedHeaderSize..headerSize].SequenceEqual(Encoding.ASCII.GetBytes(name)))
        {
            return null;
        }

        return SHA256.HashData(span[..^DigestSize]).AsSpan().SequenceEqual(span[^DigestSize..])
            ? (a, b, file.AsMemory(headerSize, length))
            : null;
    }

    private bool Write(string name, byte kind, int a, int b, ReadOnlySpan<byte> payload)
    {
        if (Volatile.Read(ref writeFailed) != 0 || PathOf(name, kind) is not { } path)
        {
            return false;
        }

        var header = new byte[FixedHeaderSize + name.Length];
        BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(4), FormatVersion);
        keyDigest.CopyTo(header, 8);
        header[8 + DigestSize] = kind;
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(9 + DigestSize), a);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(13 + DigestSize), b);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(17 + DigestSize), payload.Length);
        header[FixedHeaderSize - 1] = (byte)name.Length;
        Encoding.ASCII.GetBytes(name, header.AsSpan(FixedHeaderSize));
        using var digest = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        digest.AppendData(header);
        digest.AppendData(payload);
        var temporary = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            PrivateFolder.Create(Folder);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(header);
                stream.Write(payload);
                stream.Write(digest.GetHashAndReset());
            }

            // Whole or not at all: a reader never meets half a file, even from a run that was killed.
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            if (Interlocked.Exchange(ref writeFailed, 1) == 0)
            {
                problems.Enqueue($"The asset cache {Folder} cannot be written ({e.Message}); the sprites and sounds are made afresh at every start.");
            }

            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next successful write of the same asset to replace.
        }
    }
}
