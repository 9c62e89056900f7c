namespace Tarvoline;

/// <summary>
/// A number shown on a label that changes many times a second (the run's score, the distance to
/// the score to beat) without making a new string each time: two buffers of the right length are
/// written in turn, so the label always receives a string different from the one it shows. Used
/// only for labels the game alone writes.
/// </summary>
public sealed class CounterText
{
    private string _a = "", _b = "";
    private bool _useA;

    /// <summary>The decimal text of the value, left-padded with zeros to at least <paramref name="minDigits"/>.</summary>
    public unsafe string Format(long value, int minDigits)
    {
        bool negative = value < 0;
        ulong v = negative ? (ulong)(-value) : (ulong)value;
        int digits = 1;
        for (ulong t = v; t >= 10; t /= 10) digits++;
        if (digits < minDigits) digits = minDigits;
        int length = digits + (negative ? 1 : 0);
        _useA = !_useA;
        ref string buffer = ref _useA ? ref _a : ref _b;
        if (buffer.Length != length) buffer = new string('0', length);
        fixed (char* p = buffer)
        {
            int i = length - 1;
            for (int d = 0; d < digits; d++, i--)
            {
                p[i] = (char)('0' + (int)(v % 10));
                v /= 10;
            }
            if (negative) p[0] = '-';
        }
        return buffer;
    }
}
