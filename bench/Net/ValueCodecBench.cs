/*
 * Measures the value codec in both directions without a network. The constructor encodes a chat
 * call and an int array once into byte arrays, which the validating benchmarks read, while the
 * encoding benchmarks rewrite one shared writer.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Parkway.Net.Protocol;

namespace Parkway.Bench;

/// <summary>Encoding and validating the values of remote calls and events (the chat call and the light event).</summary>
[MemoryDiagnoser]
public class ValueCodecBench
{
    private readonly WireWriter _writer = new();
    private readonly byte[] _chat;
    private readonly byte[] _light;

    public ValueCodecBench()
    {
        _writer.Reset();
        ValueCodec.TryWrite(_writer, "player1234");
        ValueCodec.TryWrite(_writer, "see you at the airport");
        // Copied out because the writer is reset and reused straight afterwards.
        _chat = _writer.Span.ToArray();
        _writer.Reset();
        ValueCodec.TryWrite(_writer, new[] { 3, 1 });
        _light = _writer.Span.ToArray();
    }

    [Benchmark]
    public int EncodeChatArguments()
    {
        // Without the reset, each call would append to the last and the buffer would keep growing.
        _writer.Reset();
        ValueCodec.TryWrite(_writer, "player1234");
        ValueCodec.TryWrite(_writer, "see you at the airport");
        return _writer.Length;
    }

    [Benchmark]
    public bool ValidateChatArguments()
    {
        var r = new WireReader(_chat);
        // The reader is passed by reference, so the second read continues where the first stopped,
        // and is skipped if the first fails.
        return ValueCodec.TryRead(ref r, out _) && ValueCodec.TryRead(ref r, out _);
    }

    [Benchmark]
    public bool ValidateLightEvent()
    {
        var r = new WireReader(_light);
        return ValueCodec.TryRead(ref r, out _);
    }

    [Benchmark]
    public int EncodeVector()
    {
        _writer.Reset();
        ValueCodec.TryWrite(_writer, new Vector3(1, 2, 3));
        return _writer.Length;
    }
}
