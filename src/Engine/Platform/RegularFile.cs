using System.Runtime.InteropServices;

namespace Brakkenfall.Engine;

/// Reads the files the game is handed (stage files, settings.txt) with a size cap. Only regular
/// files are opened: a named pipe would block the open until someone writes to it, and a device
/// such as /dev/urandom never ends, so both are refused before they are touched.
public static class RegularFile
{
    /// The whole file, or null when it is missing, a folder, not a regular file or larger than
    /// maxBytes; problem then says which (for the debug log).
    public static byte[] ReadAllBytes(string path, long maxBytes, out string problem)
    {
        problem = null;
        try
        {
            if (string.IsNullOrEmpty(path)) { problem = "no path"; return null; }
            if (Directory.Exists(path)) { problem = "is a folder"; return null; }
            var info = new FileInfo(path);
            if (!info.Exists) { problem = "not found"; return null; }
            var kind = KindOf(path);
            if (kind != null) { problem = "not a regular file (" + kind + ")"; return null; }
            long length = info.Length;
            if (length > maxBytes) { problem = $"too large ({length} bytes, at most {maxBytes})"; return null; }
            // Pipes and devices report no length: where their kind is unknown, a file that claims
            // to be empty is taken at its word and never opened.
            if (length == 0) return Array.Empty<byte>();
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            // No more than the length seen above, even if the file grows meanwhile.
            var data = new byte[length];
            int read = 0;
            while (read < data.Length)
            {
                int n = fs.Read(data, read, data.Length - read);
                if (n == 0) break;
                read += n;
            }
            return read == data.Length ? data : data[..read];
        }
        catch (Exception ex)
        {
            problem = ex.Message;
            return null;
        }
    }

    /// What a path is when it is not a regular file ("pipe", "device", "socket"), or null for a
    /// regular file or where the system cannot tell.
    public static string KindOf(string path)
    {
        if (OperatingSystem.IsWindows() || statUnavailable) return null;
        try
        {
            var status = new byte[256];
            if (Stat(path, status) != 0) return null;
            int type = BitConverter.ToInt32(status, 4) & 0xF000;
            return type switch
            {
                0x8000 => null,
                0x1000 => "pipe",
                0x2000 or 0x6000 => "device",
                0xC000 => "socket",
                0x4000 => "folder",
                _ => "special file",
            };
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            statUnavailable = true;
            return null;
        }
    }

    static bool statUnavailable;

    // The runtime's own portable stat (the one FileInfo uses): the file mode follows the flags
    // field, with the file type in the usual S_IFMT bits.
    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", CharSet = CharSet.Ansi)]
    static extern int Stat(string path, [Out] byte[] status);
}
