/*
 * Turns store entries into one checksummed byte block and back, in memory only. Serialize drives a
 * Buffer through Begin, one Add per entry and End; the same calls serve a caller that keeps its
 * own Buffer, with Clear before each reuse. TryParse goes the other way: it checks the trailer and
 * checksum first, then walks the body with one position that Line and the entry loop move forward.
 * Malformed content comes back as false and a reason, not as an exception.
 */
using System.Globalization;
using System.Text;

namespace Martello.Engine;

/// <summary>
/// The store file: a header line with the format version, the entry count, one length-prefixed entry per key and a
/// CRC-32 of everything before the trailer. Parsing is strict: anything but a whole, untouched file is rejected.
/// <code>
/// MartelloStore 1
/// entries 2
/// T 6 5
/// IlNomeAnna!
/// F 6 8
/// Volume3F000000
/// crc32 1a2b3c4d
/// </code>
/// An entry is a kind letter (T text, I integer, F float), the key's and the value's length in UTF-8 bytes, a line
/// break, the key and value bytes, and a line break. Integers are decimal; floats are the 8 hex digits of their bits.
/// </summary>
internal static class StoreFileFormat
{
    public const string Magic = "MartelloStore";
    public const int Version = 1;

    private const string TrailerPrefix = "crc32 ";
    /// <summary>
    /// The prefix, 8 hex digits and the line break, 15 bytes in all. The fixed size lets TryParse
    /// cut the trailer off from the end without searching for it.
    /// </summary>
    private const int TrailerLength = 6 + 8 + 1;

    /// <summary>
    /// Writing replaces a lone surrogate with U+FFFD instead of throwing, while reading throws on
    /// malformed UTF-8, which TryParse turns into a reason. Neither emits a byte order mark.
    /// </summary>
    private static readonly UTF8Encoding s_write = new(false, false);
    private static readonly UTF8Encoding s_read = new(false, true);

    public readonly record struct Entry(string Key, StoreValueKind Kind, string? Text, int Int, float Float);

    public static byte[] Serialize(IEnumerable<Entry> entries)
    {
        // The count stands ahead of the entries in the file, so a lazy sequence is put in a list
        // first and enumerated only once.
        var list = entries as IReadOnlyCollection<Entry> ?? entries.ToList();
        var b = new Buffer();
        b.Begin(list.Count);
        foreach (var e in list)
        {
            switch (e.Kind)
            {
                case StoreValueKind.Int: b.Add(e.Key, e.Int); break;
                case StoreValueKind.Float: b.Add(e.Key, e.Float); break;
                // Null text is written with length 0, so it reads back as an empty string, not as
                // null.
                default: b.Add(e.Key, e.Text ?? ""); break;
            }
        }
        b.End();
        return b.Written.ToArray();
    }

    /// <summary>A store file made entry by entry into bytes that are kept for the next one: once it has grown to the
    /// content's size, making a file allocates nothing.</summary>
    public sealed class Buffer
    {
        private byte[] _data = new byte[4096];
        private int _length;

        /// <summary>
        /// A view of the live array, not a copy: later writes can overwrite it, or move on to a
        /// larger array and leave it behind. Use or copy it before the next change.
        /// </summary>
        public ReadOnlySpan<byte> Written => _data.AsSpan(0, _length);

        public void Clear() => _length = 0;

        /// <summary>The header: the format line and the entry count.</summary>
        public void Begin(int count)
        {
            Ascii(Magic);
            Byte((byte)' ');
            Number(Version);
            Byte((byte)'\n');
            Ascii("entries ");
            Number(count);
            Byte((byte)'\n');
        }

        public void Add(string key, int value)
        {
            Span<byte> digits = stackalloc byte[16];
            value.TryFormat(digits, out int n, default, CultureInfo.InvariantCulture);
            Add('I', key, digits[..n]);
        }

        public void Add(string key, float value)
        {
            Span<byte> hex = stackalloc byte[8];
            // Storing the bits keeps the exact value, including negative zero (80000000). X8 pads
            // with zeros, so all 8 bytes are filled.
            BitConverter.SingleToInt32Bits(value).TryFormat(hex, out _, "X8", CultureInfo.InvariantCulture);
            Add('F', key, hex);
        }

        public void Add(string key, string text)
        {
            // Lengths are counted in bytes, not characters: "è" counts as 2. They are needed
            // before the text because the head line comes first.
            int keyLength = s_write.GetByteCount(key), valueLength = s_write.GetByteCount(text);
            Head('T', keyLength, valueLength);
            Grow(keyLength + valueLength + 1);
            _length += s_write.GetBytes(key, _data.AsSpan(_length));
            _length += s_write.GetBytes(text, _data.AsSpan(_length));
            _data[_length++] = (byte)'\n';
        }

        /// <summary>The trailer: the checksum of everything before it.</summary>
        public void End()
        {
            // Computed before the prefix is appended, since Written would otherwise take in part
            // of the trailer.
            uint crc = System.IO.Hashing.Crc32.HashToUInt32(Written);
            Ascii(TrailerPrefix);
            Grow(9);
            crc.TryFormat(_data.AsSpan(_length), out int n, "x8", CultureInfo.InvariantCulture);
            _length += n;
            Byte((byte)'\n');
        }

        private void Add(char kind, string key, ReadOnlySpan<byte> value)
        {
            int keyLength = s_write.GetByteCount(key);
            Head(kind, keyLength, value.Length);
            Grow(keyLength + value.Length + 1);
            _length += s_write.GetBytes(key, _data.AsSpan(_length));
            value.CopyTo(_data.AsSpan(_length));
            _length += value.Length;
            _data[_length++] = (byte)'\n';
        }

        private void Head(char kind, int keyLength, int valueLength)
        {
            Byte((byte)kind);
            Byte((byte)' ');
            Number(keyLength);
            Byte((byte)' ');
            Number(valueLength);
            Byte((byte)'\n');
        }

        private void Number(int n)
        {
            // The longest int, -2147483648, takes 11 characters. With less room TryFormat could
            // fail and write nothing.
            Grow(11);
            n.TryFormat(_data.AsSpan(_length), out int written, default, CultureInfo.InvariantCulture);
            _length += written;
        }

        private void Ascii(string s)
        {
            Grow(s.Length);
            _length += Encoding.ASCII.GetBytes(s, _data.AsSpan(_length));
        }

        private void Byte(byte b)
        {
            Grow(1);
            _data[_length++] = b;
        }

        private void Grow(int more)
        {
            // Doubling keeps repeated small appends cheap; the Max covers one large entry. With
            // 4000 of 4096 bytes used and 10000 more needed, the new size is 14000, not 8192.
            if (_length + more > _data.Length) Array.Resize(ref _data, Math.Max(_data.Length * 2, _length + more));
        }
    }

    /// <summary>Reads a whole file; false with a short reason when it is not one this version wrote intact.</summary>
    public static bool TryParse(ReadOnlySpan<byte> data, out List<Entry> entries, out string reason)
    {
        // Filled as parsing goes on, so after a false result it may hold the entries read before
        // the failure. Use it only when the result is true.
        entries = new List<Entry>();
        if (data.Length == 0) { reason = "the file is empty"; return false; }
        if (data.Length < TrailerLength || data[^1] != '\n') { reason = "the file is cut short"; return false; }
        var trailer = data[^TrailerLength..];
        if (!trailer.StartsWith(Encoding.ASCII.GetBytes(TrailerPrefix))
            || !uint.TryParse(Encoding.ASCII.GetString(trailer.Slice(TrailerPrefix.Length, 8)), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint expected))
        {
            reason = "the file is cut short or damaged (no checksum)";
            return false;
        }
        var body = data[..^TrailerLength];
        if (System.IO.Hashing.Crc32.HashToUInt32(body) != expected) { reason = "the checksum does not match"; return false; }

        int pos = 0;
        string? header = Line(body, ref pos);
        if (header is null || !header.StartsWith(Magic + " ", StringComparison.Ordinal)) { reason = "this is not a store file"; return false; }
        // The prefix matched above, so only the version can differ: "MartelloStore 2" is reported
        // as version "2", not as a foreign file.
        if (header != Magic + " " + Version.ToString(CultureInfo.InvariantCulture)) { reason = "unknown format version \"" + header[(Magic.Length + 1)..] + "\""; return false; }
        string? countLine = Line(body, ref pos);
        if (countLine is null || !countLine.StartsWith("entries ", StringComparison.Ordinal) || !Count(countLine.AsSpan(8), out int count))
        {
            reason = "no entry count";
            return false;
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            string? head = Line(body, ref pos);
            var parts = head?.Split(' ');
            // The sum is done in long because two lengths near 2147483647 would overflow an int.
            // This bound is tested before the line break is looked up, which keeps that index
            // inside the body. For "T 6 5" the break must be 11 bytes after pos.
            if (parts is not { Length: 3 } || parts[0].Length != 1 || !Count(parts[1], out int keyLen) || !Count(parts[2], out int valueLen)
                || (long)pos + keyLen + valueLen + 1 > body.Length || body[pos + keyLen + valueLen] != '\n')
            {
                reason = "entry " + (i + 1) + " is damaged";
                return false;
            }
            string key, value;
            try
            {
                // Key and value are decoded separately, so a length that splits a multi-byte
                // character is rejected.
                key = s_read.GetString(body.Slice(pos, keyLen));
                value = s_read.GetString(body.Slice(pos + keyLen, valueLen));
            }
            catch (DecoderFallbackException) { reason = "entry " + (i + 1) + " is not valid text"; return false; }
            pos += keyLen + valueLen + 1;
            if (!seen.Add(key)) { reason = "key \"" + key + "\" appears twice"; return false; }
            switch (parts[0][0])
            {
                case 'T':
                    entries.Add(new Entry(key, StoreValueKind.Text, value, 0, 0));
                    break;
                // A failed guard falls through to default, so "2147483648" is reported as a bad
                // value.
                case 'I' when int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int iv):
                    entries.Add(new Entry(key, StoreValueKind.Int, null, iv, 0));
                    break;
                // The length test is needed because the hex parse also accepts fewer digits.
                // BF800000 parses to a negative int whose bits give -1.
                case 'F' when value.Length == 8 && int.TryParse(value, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int bits):
                    entries.Add(new Entry(key, StoreValueKind.Float, null, 0, BitConverter.Int32BitsToSingle(bits)));
                    break;
                default:
                    reason = "entry " + (i + 1) + " has a bad kind or value";
                    return false;
            }
        }
        if (pos != body.Length) { reason = "unexpected data after the last entry"; return false; }
        reason = "";
        return true;
    }

    /// <summary>An ASCII line of at most 64 bytes, without its line break; null when there is none.</summary>
    private static string? Line(ReadOnlySpan<byte> data, ref int pos)
    {
        var rest = data[pos..];
        int end = rest.IndexOf((byte)'\n');
        // The longest head line with int lengths has 23 characters, so 64 leaves room. On null,
        // pos stays where it was.
        if (end < 0 || end > 64) return null;
        foreach (byte b in rest[..end])
            if (b < 0x20 || b > 0x7E) return null;
        string s = Encoding.ASCII.GetString(rest[..end]);
        pos += end + 1;
        return s;
    }

    /// <summary>
    /// Digits only: a sign, a space or a number above 2147483647 gives false.
    /// </summary>
    private static bool Count(ReadOnlySpan<char> s, out int n) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n >= 0;
}
