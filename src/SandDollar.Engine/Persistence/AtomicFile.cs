using System.Security.Cryptography;
using System.Text.RegularExpressions;

namespace SandDollar.Engine;

/// <summary>
/// Replaces a file whole, so that a crash, a kill or a power cut at any moment leaves either the old
/// content or the new one, never a mix: the bytes go to a temporary file beside it, which is synced
/// to the disk, renamed over the file, and the folder synced so the rename lasts too. A file that is
/// a symbolic link is written through to the file it points to, and the link stays a link.
/// </summary>
public static class AtomicFile
{
    /// <summary>
    /// The temporary file of a write is ".&lt;file name&gt;~&lt;16 random hex digits&gt;": hidden, and a
    /// name nobody would give a file of their own, so that leftovers can be told apart from them.
    /// </summary>
    public const char TemporaryMarker = '~';

    /// <summary>The file a write to <paramref name="path"/> really replaces: the end of its chain of links, or the path itself.</summary>
    public static string Target(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            var info = new FileInfo(full);
            return info.LinkTarget is null ? full : info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? full;
        }
        catch (IOException)
        {
            // A loop of links: writing fails on the path itself and says so.
            return full;
        }
    }

    /// <summary>Where <paramref name="path"/> points when it is a symbolic link to nothing (the end of its chain), else null.</summary>
    public static string? DanglingLinkTarget(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            if (new FileInfo(full).LinkTarget is null)
            {
                return null;
            }
        }
        catch (IOException)
        {
            return null;
        }

        var target = Target(full);
        return target != full && !File.Exists(target) && !Directory.Exists(target) ? target : null;
    }

    /// <summary>Replaces the file at <paramref name="path"/> (through its links) with <paramref name="bytes"/>; throws on failure, leaving the old file as it was.</summary>
    /// <param name="beforeReplace">Called with the temporary file's path once it is written, before the rename (tests fail writes there).</param>
    public static void Write(string path, ReadOnlySpan<byte> bytes, Action<string>? beforeReplace = null)
    {
        var target = Target(path);
        var folder = Path.GetDirectoryName(target) ?? throw new IOException($"'{target}' has no folder.");
        if (!Directory.Exists(folder))
        {
            Directory.CreateDirectory(folder);
            FolderSync.Sync(Path.GetDirectoryName(folder));
        }

        var temporary = WriteTemporary(target, bytes);
        try
        {
            beforeReplace?.Invoke(temporary);
            File.Move(temporary, target, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }

        FolderSync.Sync(folder);
    }

    /// <summary>Writes a new file that must not exist yet (a copy kept aside); throws <see cref="IOException"/> if the name is taken.</summary>
    public static void WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        var temporary = WriteTemporary(full, bytes);
        try
        {
            File.Move(temporary, full, overwrite: false);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }

        FolderSync.Sync(Path.GetDirectoryName(full));
    }

    /// <summary>
    /// Removes the temporary files that writes to <paramref name="path"/> left when they were cut
    /// off: only plain files with exactly the temporary name, and only those whose content
    /// <paramref name="isOurs"/> recognises (given at most the first 256 bytes). Returns their paths.
    /// </summary>
    public static IReadOnlyList<string> RemoveLeftovers(string path, Func<ReadOnlySpan<byte>, bool> isOurs)
    {
        var target = Target(path);
        var folder = Path.GetDirectoryName(target);
        var removed = new List<string>();
        if (folder is null || !Directory.Exists(folder))
        {
            return removed;
        }

        var pattern = LeftoverPattern(Path.GetFileName(target));
        try
        {
            foreach (var candidate in Directory.EnumerateFiles(folder, "." + Path.GetFileName(target) + TemporaryMarker + "*"))
            {
                if (!pattern.IsMatch(Path.GetFileName(candidate)) || new FileInfo(candidate).LinkTarget is not null)
                {
                    continue;
                }

                if (RegularFile.TryRead(candidate, 64 * 1024 * 1024, out var content, out _) is RegularFileStatus.Read or RegularFileStatus.TooLarge
                    && isOurs(content.AsSpan(0, Math.Min(content.Length, 256)))
                    && TryDelete(candidate))
                {
                    removed.Add(candidate);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Housekeeping only: a leftover does no harm.
        }

        return removed;
    }

    private static string WriteTemporary(string target, ReadOnlySpan<byte> bytes)
    {
        var folder = Path.GetDirectoryName(target)!;
        var temporary = Path.Combine(folder, TemporaryName(Path.GetFileName(target), Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8))));
        try
        {
            using var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }

        return temporary;
    }

    /// <summary>The name of a write's temporary file for <paramref name="fileName"/>, with its 16 hex digits.</summary>
    public static string TemporaryName(string fileName, string hexDigits) => "." + fileName + TemporaryMarker + hexDigits;

    private static Regex LeftoverPattern(string fileName) =>
        new("^" + Regex.Escape("." + fileName + TemporaryMarker) + "[0-9a-f]{16}$", RegexOptions.CultureInvariant);

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
