/*
 * Writes six samples to memory and reads the bytes back field by field, in file order, to pin the
 * WAV header and the sample rounding.
 */
using Checkpoint.Engine;

namespace Checkpoint.Engine.Tests.Audio;

public sealed class WavFileTests
{
    [Fact]
    public void WritesSixteenBitMonoPcmThatOtherToolsRead()
    {
        using var stream = new MemoryStream();
        WavFile.Write(stream, [0f, 0.5f, -1f, 1f, 2f, -3f], AudioClip.SampleRate);

        var bytes = stream.ToArray();
        using var reader = new BinaryReader(new MemoryStream(bytes));
        Assert.Equal("RIFF"u8.ToArray(), reader.ReadBytes(4));
        // The RIFF size leaves out its own 8 bytes of tag and length.
        Assert.Equal(bytes.Length - 8, reader.ReadInt32());
        Assert.Equal("WAVEfmt "u8.ToArray(), reader.ReadBytes(8));
        Assert.Equal(16, reader.ReadInt32());
        Assert.Equal((1, 1, 44100, 88200, 2, 16),
            (reader.ReadInt16(), reader.ReadInt16(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt16(), reader.ReadInt16()));
        Assert.Equal("data"u8.ToArray(), reader.ReadBytes(4));
        Assert.Equal(12, reader.ReadInt32());
        var samples = Enumerable.Range(0, 6).Select(_ => reader.ReadInt16()).ToArray();
        // Samples are held to -1 to 1, then scaled by 32767: 0.5 gives 16383.5, rounded to 16384,
        // and -3 gives -32767, not -32768.
        Assert.Equal(new short[] { 0, 16384, -32767, 32767, 32767, -32767 }, samples);
    }
}
