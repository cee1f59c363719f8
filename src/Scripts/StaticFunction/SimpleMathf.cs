using System.Numerics;
using CounterRivals.Platform;

namespace CounterRivals.StaticFunction;

/// <summary>Coin texts, shuffles and small vector arithmetic.</summary>
public static class SimpleMathf
{
    /// <summary>Plain below 1000; otherwise thousands with up to two truncated decimals and "K" (1050 → 1.05K, 1200 → 1.2K).</summary>
    public static string CoinFixedText(int number)
    {
        // A string is made only the first time a text is seen; a text element shown a new number each time takes
        // the characters instead (UIText.SetText).
        Span<char> text = stackalloc char[CoinTextRoom];
        return TextCache.Get(text[..CoinFixedText(number, text)]);
    }

    /// <summary>Room enough for any coin text.</summary>
    public const int CoinTextRoom = 16;

    /// <summary>Writes the text of <see cref="CoinFixedText(int)"/> into <paramref name="text"/> (at least <see cref="CoinTextRoom"/> long); returns its length.</summary>
    public static int CoinFixedText(int number, Span<char> text)
    {
        int n;
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        if (number <= 999) number.TryFormat(text, out n, default, invariant);
        else
        {
            int k = number / 1000, r = number % 1000;
            int t = r / 10, h = r / 100;
            k.TryFormat(text, out n, default, invariant);
            if (t % 10 != 0)
            {
                text[n++] = '.';
                text[n++] = (char)('0' + t / 10);
                text[n++] = (char)('0' + t % 10);
            }
            else if (h != 0)
            {
                text[n++] = '.';
                text[n++] = (char)('0' + h);
            }
            text[n++] = 'K';
        }
        return n;
    }

    /// <summary><paramref name="a"/> + <paramref name="b"/>, held at the 32-bit limits instead of wrapping.</summary>
    public static int SaturatingAdd(int a, int b)
    {
        long s = (long)a + b;
        return s > int.MaxValue ? int.MaxValue : s < int.MinValue ? int.MinValue : (int)s;
    }

    /// <summary>A random permutation of 0 … <paramref name="lenght"/> − 1, drawn by rejection.</summary>
    public static int[] RandomIntArray(int lenght)
    {
        var rnd = Engine.Current!.Random;
        var result = new int[Math.Max(0, lenght)];
        for (int i = 0; i < result.Length; i++)
        {
            int a = rnd.Range(0, lenght);
            for (int j = 0; j < i; j++)
            {
                if (result[j] != a) continue;
                a = rnd.Range(0, lenght);
                j = -1;
            }
            result[i] = a;
        }
        return result;
    }

    /// <summary>Forward swap shuffle in place; lists of fewer than two elements are left alone and draw nothing.</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        if (list.Count < 2) return;
        var rnd = Engine.Current!.Random;
        for (int i = 0; i < list.Count - 1; i++)
        {
            int j = rnd.Range(i, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    public static float MediumPoint(float a, float b) => (a + b) / 2f;

    public static float MediumPoint(float[] values)
    {
        float sum = 0;
        foreach (var v in values) sum += v;
        return sum / values.Length;
    }

    public static Vector3 MediumVector(Vector3 a, Vector3 b) => (a + b) / 2f;

    public static Vector3 MediumVector(Vector3[] values)
    {
        var sum = Vector3.Zero;
        foreach (var v in values) sum += v;
        return sum / values.Length;
    }

    public static Vector3 Direction(Vector3 fromVector, Vector3 toVector) => toVector - fromVector;
}
