/*
 * Checks the audio recording option end to end: it runs the built game headless on a three-second
 * script through AppProcess.Run, then reads the WAV header at fixed byte offsets and the samples
 * after it. The header checks come first because the length and loudness checks rely on the layout
 * they establish.
 */
using System.Buffers.Binary;

namespace PeelPlace.Desktop.Tests.App;

/// <summary>--audio-out: a headless run's sound, written as the WAV file a measuring tool reads.</summary>
public sealed class AudioOutTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("pp-audio-out-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_headless_run_writes_its_whole_mix_as_a_float_wav_of_the_run_s_length()
    {
        string script = Path.Combine(folder, "wait.jsonl");
        File.WriteAllText(script, "{\"wait\": 3}\n");
        string wav = Path.Combine(folder, "run.wav");

        var (exitCode, lines) = AppProcess.Run("--headless", "--seed", "7", "--data-dir", Path.Combine(folder, "data"), "--script", script, "--audio-out", wav);

        Assert.True(exitCode == 0, string.Join('\n', lines));
        var bytes = File.ReadAllBytes(wav);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out the eight bytes of the tag and of the size itself.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal(3, BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(20))); // IEEE float samples
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(22)));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(bytes, 50, 4));
        int dataBytes = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(54));
        // Samples start at byte 58, right after the data chunk's tag at 50 and its size at 54, and
        // run to the end of the file.
        Assert.Equal(bytes.Length - 58, dataBytes);

        // The script's three seconds (and the frame the run ends on), the music in them from the start.
        double seconds = dataBytes / 8.0 / 44100;
        // A frame is two channels of four bytes, so three seconds come to 3 * 44100 * 8 =
        // 1,058,400 bytes.
        Assert.InRange(seconds, 2.98, 3.1);
        var samples = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, float>(bytes.AsSpan(58)).ToArray();
        // Left and right samples alternate, so skipping 2 * 44100 values passes over the first
        // second only.
        Assert.True(samples.Skip(2 * 44100).Max(MathF.Abs) > 0.01f, "the recording is silent");
        Assert.All(samples, s => Assert.InRange(s, -1f, 1f));
    }
}
