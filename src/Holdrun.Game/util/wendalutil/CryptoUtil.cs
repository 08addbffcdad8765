using System.Text;

namespace wendalutil;

/// <summary>MD5 digests in upper-case hexadecimal, and Base64 text.</summary>
public static class CryptoUtil
{
    /// <summary>A digest and its hexadecimal text.</summary>
    public class Hash
    {
        private byte[] _hash = Array.Empty<byte>();
        private string _hashText = string.Empty;

        public byte[] hash => _hash;
        public string hashText => _hashText;

        /// <summary>Keeps the first <paramref name="length"/> bytes and their "X2" text.</summary>
        public void makeHash(byte[] digest, int length)
        {
            _hash = digest.AsSpan(0, length).ToArray();
            var text = new StringBuilder(length * 2);
            foreach (var b in _hash) text.Append(b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
            _hashText = text.ToString();
        }
    }

    /// <summary>MD5 of the last buffer given to <see cref="update(byte[])"/> (calls do not accumulate).</summary>
    public class MD5 : Hash
    {
        private System.Security.Cryptography.MD5 _md5 = System.Security.Cryptography.MD5.Create();
        private byte[]? _digest;

        public byte[]? digest => _digest;

        /// <summary>Forgets the digest and starts a fresh engine.</summary>
        public void initialize()
        {
            _digest = null;
            _md5.Dispose();
            _md5 = System.Security.Cryptography.MD5.Create();
        }

        /// <summary>Digest of the text's bytes in the encoding.</summary>
        public void update(string text, Encoding encoding) => update(encoding.GetBytes(text));

        /// <summary>Digest of the buffer alone.</summary>
        public void update(byte[] buffer) => _digest = _md5.ComputeHash(buffer);

        /// <summary>Makes the 32-character text of the last digest.</summary>
        public void finalize()
        {
            if (_digest is null) throw new InvalidOperationException("MD5.finalize needs an update first.");
            makeHash(_digest, 16);
        }
    }

    /// <summary>Base64 with the standard alphabet, padded, without line breaks.</summary>
    public static class BASE64
    {
        public static int encrypt(string text, out string data, Encoding encoding) => encrypt(encoding.GetBytes(text), out data);

        public static int encrypt(byte[] buffer, out string data)
        {
            data = Convert.ToBase64String(buffer);
            return data.Length;
        }

        /// <summary>Decodes Base64; text that is not Base64 throws <see cref="FormatException"/>.</summary>
        public static int decrypt(string buffer, out byte[] data)
        {
            data = Convert.FromBase64String(buffer);
            return data.Length;
        }
    }
}
