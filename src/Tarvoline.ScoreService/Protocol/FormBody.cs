using System.Buffers;
using System.IO.Pipelines;
using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Primitives;

namespace Tarvoline.ScoreService.Protocol;

/// <summary>Reads the URL-encoded form the game posts. Our own reader rather than the framework's:
/// that one refuses a whole form for one "%00", where the field rules want the character to meet the
/// same cleaning as a raw NUL (a blank in a name, "Null" for an avatar, a refusal for a country).</summary>
internal static class FormBody
{
    public const int MaxFields = 32;
    public const int MaxKeyLength = 64;
    public const int MaxValueLength = 4096;

    public static bool IsUrlEncoded(HttpRequest request) =>
        request.ContentType is { } ct &&
        ct.AsSpan().TrimStart().StartsWith("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase);

    /// <summary>Reads the whole body (Kestrel caps its size) until <paramref name="deadline"/>
    /// (a <see cref="System.Diagnostics.Stopwatch"/> timestamp); null when the deadline passed first.</summary>
    public static async Task<IFormCollection?> ReadAsync(PipeReader reader, long deadline)
    {
        CancellationTokenSource? timer = null;
        try
        {
            while (true)
            {
                var pending = reader.ReadAsync();
                if (!pending.IsCompleted && timer == null)
                {
                    timer = new CancellationTokenSource(Tarvoline.ScoreService.Deadlines.Remaining(deadline));
                    timer.Token.Register(static r => ((PipeReader)r!).CancelPendingRead(), reader);
                }
                var result = await pending;
                if (result.IsCanceled) return null;
                if (result.IsCompleted)
                {
                    try
                    {
                        return Parse(result.Buffer);
                    }
                    finally
                    {
                        reader.AdvanceTo(result.Buffer.End);
                    }
                }
                reader.AdvanceTo(result.Buffer.Start, result.Buffer.End);
            }
        }
        finally
        {
            timer?.Dispose();
        }
    }

    /// <summary>Parses "key=value&amp;..." ("+" is a blank, "%hh" a byte, the bytes UTF-8); throws
    /// <see cref="InvalidDataException"/> past the field limits.</summary>
    public static FormCollection Parse(ReadOnlySequence<byte> body)
    {
        var bytes = body.IsSingleSegment ? body.FirstSpan : body.ToArray();
        var fields = new Dictionary<string, StringValues>(StringComparer.OrdinalIgnoreCase);
        int count = 0;
        while (!bytes.IsEmpty)
        {
            int amp = bytes.IndexOf((byte)'&');
            var pair = amp < 0 ? bytes : bytes[..amp];
            bytes = amp < 0 ? default : bytes[(amp + 1)..];
            if (pair.IsEmpty) continue;
            if (++count > MaxFields) throw new InvalidDataException("too many form fields");
            int eq = pair.IndexOf((byte)'=');
            var key = Decode(eq < 0 ? pair : pair[..eq], MaxKeyLength);
            var value = eq < 0 ? "" : Decode(pair[(eq + 1)..], MaxValueLength);
            fields[key] = fields.TryGetValue(key, out var before) ? StringValues.Concat(before, value) : new StringValues(value);
        }
        return new FormCollection(fields);
    }

    private static string Decode(ReadOnlySpan<byte> s, int maxChars)
    {
        if (s.Length > maxChars * 3) throw new InvalidDataException("form field too long");
        Span<byte> buf = s.Length <= 512 ? stackalloc byte[s.Length] : new byte[s.Length];
        int n = 0;
        for (int i = 0; i < s.Length; i++)
        {
            byte b = s[i];
            if (b == '+') b = (byte)' ';
            else if (b == '%' && i + 2 < s.Length && Hex(s[i + 1]) is int hi and >= 0 && Hex(s[i + 2]) is int lo and >= 0)
            {
                b = (byte)(hi * 16 + lo);
                i += 2;
            }
            buf[n++] = b;
        }
        var text = Encoding.UTF8.GetString(buf[..n]);
        if (text.Length > maxChars) throw new InvalidDataException("form field too long");
        return text;
    }

    private static int Hex(byte c) => c switch
    {
        >= (byte)'0' and <= (byte)'9' => c - '0',
        >= (byte)'a' and <= (byte)'f' => c - 'a' + 10,
        >= (byte)'A' and <= (byte)'F' => c - 'A' + 10,
        _ => -1,
    };
}
