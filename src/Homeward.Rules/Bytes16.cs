namespace Homeward.Rules;

/// <summary>Sixteen small counts packed in two words, so a state copies and compares as plain data.</summary>
internal readonly record struct Bytes16(ulong Low, ulong High)
{
    public int this[int i] => (int)((i < 8 ? Low >> (i * 8) : High >> ((i - 8) * 8)) & 0xFF);

    public Bytes16 With(int i, int value)
    {
        ulong v = (ulong)(byte)value;
        if (i < 8)
        {
            int s = i * 8;
            return new Bytes16((Low & ~(0xFFUL << s)) | (v << s), High);
        }
        int h = (i - 8) * 8;
        return new Bytes16(Low, (High & ~(0xFFUL << h)) | (v << h));
    }
}
