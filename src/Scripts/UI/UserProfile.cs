using System.Globalization;
using CounterRivals.Platform;

namespace CounterRivals.UI;

/// <summary>A team's customer bar: customers served now against the team's capacity.</summary>
public sealed class UserProfile : Component
{
    public UIText? customerText;
    public UIImage? customerBar;

    private int _shownCurrent = -1, _shownTotal = -1;

    public void UpdateUserProfile(int _curCustomer, int _totalCustomer)
    {
        // The bar is refreshed five times a second; the text is only rebuilt when a number changed.
        if (_curCustomer != _shownCurrent || _totalCustomer != _shownTotal)
        {
            _shownCurrent = _curCustomer;
            _shownTotal = _totalCustomer;
            if (customerText is not null)
            {
                // "current/total", given as characters: no string is made.
                Span<char> text = stackalloc char[24];
                _curCustomer.TryFormat(text, out int n, default, CultureInfo.InvariantCulture);
                text[n++] = '/';
                _totalCustomer.TryFormat(text[n..], out int m, default, CultureInfo.InvariantCulture);
                customerText.SetText(text[..(n + m)]);
            }
        }
        // A team without capacity shows an empty bar rather than an undefined fill.
        if (customerBar is not null) customerBar.FillAmount = _totalCustomer == 0 ? 0f : (float)_curCustomer / _totalCustomer;
    }
}
