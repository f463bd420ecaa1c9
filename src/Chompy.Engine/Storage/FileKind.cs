using System.Runtime.InteropServices;

namespace Chompy.Engine;

/// <summary>
/// Tells what stands at a path, following links, without opening it (a store reads only from a
/// regular file), reads such a file up to a limit, and renames one without ever opening it. On Linux the kernel says (statx, whose layout is the
/// same on every architecture); elsewhere anything that is not a folder counts as a file, and the
/// read's size limit is what guards.
/// </summary>
public static partial class FileKind
{
    public enum Of
    {
        Missing,
        Regular,
        Folder,

        /// <summary>A device, a named pipe, a socket: opening one can block for ever or read without end.</summary>
        Other,
    }

    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int TypeRegular = 0x8000;
    private const int TypeFolder = 0x4000;
    private const int NoSuchFile = 2;
    private const int NotAFolder = 20;

    private static bool s_noStatx = !OperatingSystem.IsLinux();

    public static Of At(string path)
    {
        if (!s_noStatx)
        {
            try
            {
                var buffer = new byte[256];
                if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0)
                {
                    int error = Marshal.GetLastPInvokeError();
                    // Anything else (a folder we may not look into) is as good as no file: nothing can be read from it.
                    return error is NoSuchFile or NotAFolder ? Of.Missing : Of.Other;
                }
                return (BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask) switch
                {
                    TypeRegular => Of.Regular,
                    TypeFolder => Of.Folder,
                    _ => Of.Other,
                };
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                // A C library older than statx: say no more and fall back.
                s_noStatx = true;
            }
        }
        if (Directory.Exists(path)) return Of.Folder;
        return File.Exists(path) ? Of.Regular : Of.Missing;
    }

    /// <summary>
    /// The bytes of the regular file at <paramref name="path"/> (ask <see cref="At"/> first), false
    /// when it holds more than <paramref name="maxBytes"/> (it may have grown since it was looked at).
    /// </summary>
    public static bool ReadAtMost(string path, int maxBytes, out byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1, FileOptions.SequentialScan);
        var buffer = new byte[(int)Math.Min(stream.Length, maxBytes) + 1];
        int read = 0;
        for (int n; read < buffer.Length && (n = stream.Read(buffer, read, buffer.Length - read)) > 0;)
        {
            read += n;
            if (read == buffer.Length && read <= maxBytes) Array.Resize(ref buffer, Math.Min(buffer.Length * 2, maxBytes + 1));
        }
        bytes = buffer.AsSpan(0, read).ToArray();
        return read <= maxBytes;
    }

    /// <summary>
    /// Renames the path itself (a link, not what it leads to), in place, or fails: never a copy,
    /// which would open a named pipe and wait for a writer for ever. True when it was renamed.
    /// </summary>
    public static bool Rename(string from, string to)
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                return RenamePath(from, to) == 0;
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                // Fall back below.
            }
        }
        try
        {
            if (Directory.Exists(from)) Directory.Move(from, to);
            else File.Move(from, to);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "rename", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int RenamePath(string from, string to);

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Statx(int directory, string path, int flags, uint mask, byte[] buffer);
}
