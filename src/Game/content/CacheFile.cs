using PeelPlace.Engine;

namespace PeelPlace.Game.Content;

/// <summary>
/// A file of the cache folder (painted pictures, the music) written whole: made under a temporary name of its own and
/// renamed over the final name, so a reader never meets half a file, and a failure costs only the keeping.
/// </summary>
internal static class CacheFile
{
    /// <summary>
    /// Writes <paramref name="path"/> in <paramref name="folder"/> through <paramref name="write"/>; when writing
    /// fails <paramref name="failed"/> hears the failure's message and the temporary file goes. Returns the file's
    /// length, or -1 when it was not kept.
    /// </summary>
    public static long WriteWhole(string folder, string path, int bufferSize, Action<Stream> write, Action<string> failed)
    {
        try
        {
            DataFiles.EnsureFolder(folder); // a link or file in its place is moved aside with one warning, a real folder made
            long length = 0;
            // Made exclusively under a temporary name (never through a link), renamed over the final name (a link
            // standing there is replaced, not followed); the temporary file never stays, and a quit waits for it.
            WholeFile.Write(path, stream =>
            {
                if (bufferSize <= 0) write(stream);
                else
                {
                    var buffered = new BufferedStream(stream, bufferSize); // not disposed: that would close the file
                    write(buffered);
                    buffered.Flush();
                }
                length = stream.Length;
            });
            return length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failed(e.Message);
            return -1;
        }
    }
}
