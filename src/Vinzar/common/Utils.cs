using System.Text;

namespace Brellic;

public static class Utils
{
    static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The UTF-8 bytes of the text (no byte-order mark) as standard Base64 with padding and no line breaks.</summary>
    public static string Base64Encode(string plainText) => Convert.ToBase64String(Utf8NoBom.GetBytes(plainText));

    /// <summary>The reverse of <see cref="Base64Encode"/>; throws <see cref="FormatException"/> on text that is not Base64.</summary>
    public static string Base64Decode(string base64EncodedData)
    {
        byte[] bytes = Convert.FromBase64String(base64EncodedData);
        try
        {
            return Utf8NoBom.GetString(bytes);
        }
        catch (DecoderFallbackException e)
        {
            throw new FormatException("Decoded bytes are not UTF-8 text.", e);
        }
    }
}
