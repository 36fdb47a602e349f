
namespace Overtake.Run;

/// <summary>
/// A whole number shown one digit per text widget, each from a fixed set of strings, so a value that changes
/// every frame (distance, coins) never builds a string. The digit widgets sit in equal cells, ordered left to
/// right; the number is packed to the left or the right end of them.
/// </summary>
public class Numbertext : Behaviour
{
    private static readonly string[] DigitStrings = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };

    /// <summary>The digit cells, left to right.</summary>
    public UiText[] Digits = Array.Empty<UiText>();

    /// <summary>Pack the digits to the right end (true) or the left end.</summary>
    public bool AlignRight = true;

    private int _value = int.MinValue;
    private readonly int[] _scratch = new int[11];

    public int Value
    {
        get => _value == int.MinValue ? 0 : _value;
        set
        {
            if (value == _value) return;
            _value = value;
            Show(value);
        }
    }

    /// <summary>What the cells show, as one string (for logs and tests; builds a string).</summary>
    public string Text
    {
        get
        {
            var s = "";
            for (int i = 0; i < Digits.Length; i++) s += Digits[i].Text;
            return s;
        }
    }

    private void Show(int value)
    {
        // Negative values never occur on the HUD; they show as 0 rather than a broken number.
        long v = Math.Max(0, value);
        int n = 0;
        do
        {
            _scratch[n++] = (int)(v % 10);
            v /= 10;
        } while (v > 0 && n < _scratch.Length);
        // More digits than cells: the cells show the lowest ones, all of them filled.
        int shown = Math.Min(n, Digits.Length);
        int first = AlignRight ? Digits.Length - shown : 0;
        for (int i = 0; i < Digits.Length; i++)
        {
            int k = i - first; // index from the most significant shown digit
            Digits[i].Text = k >= 0 && k < shown ? DigitStrings[_scratch[shown - 1 - k]] : "";
        }
    }
}
