using System.Collections;
using System.Globalization;

namespace Unbroken.Framework;

/// <summary>
/// Shows a number of seconds as clock text on the label of its object and, while running, counts it up
/// or down once a second. A count-down shows 0 for a second, then raises <see cref="onCountDownComplete"/>.
/// </summary>
public sealed class TimerText : Behaviour
{
    static readonly WaitForSeconds OneSecond = new(1f);

    public bool countUp = true;
    public bool runOnStart;
    public int timeValue;
    public bool showHour;
    public bool showMinute = true;
    public bool showSecond = true;
    public Action? onCountDownComplete;
    public bool isRunning;
    public Text? textUI;

    Coroutine? clock;

    protected override void Start()
    {
        textUI = GetComponent<Text>();
        UpdateText();
        if (runOnStart) Run();
    }

    protected override void OnDisable() => Stop();

    public void SetTime(int value)
    {
        timeValue = Math.Max(value, 0);
        UpdateText();
    }

    public void AddTime(int value)
    {
        timeValue += value;
        UpdateText();
    }

    public void Run()
    {
        if (isRunning) return;
        if (timeValue > 0)
        {
            isRunning = true;
            // A routine left over from a stop in the last second would count alongside the new one.
            StopCoroutine(clock);
            clock = StartCoroutine(Tick());
        }
        else
        {
            onCountDownComplete?.Invoke();
        }
    }

    /// <summary>Stops the clock where it is: no further count, and no completion from this run.</summary>
    public void Stop()
    {
        isRunning = false;
        StopCoroutine(clock);
        clock = null;
    }

    IEnumerator Tick()
    {
        while (isRunning)
        {
            UpdateText();
            yield return OneSecond;
            if (countUp) timeValue++;
            // Time taken away while counting down can skip 0; the count-down is over all the same.
            else if (timeValue <= 0)
            {
                onCountDownComplete?.Invoke();
                isRunning = false;
            }
            else timeValue--;
        }
        clock = null;
    }

    void UpdateText()
    {
        textUI ??= GetComponent<Text>();
        if (textUI is not null) textUI.text = FormatClock(timeValue, showHour, showMinute, showSecond);
    }

    /// <summary>
    /// The clock text: hours (days dropped), minutes and seconds, two digits each. Hours, minutes and
    /// seconds all shown give "hh:mm:ss"; hours and minutes give "hh:mm"; anything else "mm:ss".
    /// </summary>
    public static string FormatClock(int seconds, bool showHour, bool showMinute, bool showSecond)
    {
        string sign = seconds < 0 ? "-" : "";
        long total = Math.Abs((long)seconds);
        long hours = total / 3600 % 24, minutes = total / 60 % 60, secs = total % 60;
        var culture = CultureInfo.InvariantCulture;
        if (showHour && showMinute && showSecond) return sign + string.Format(culture, "{0:D2}:{1:D2}:{2:D2}", hours, minutes, secs);
        if (showHour && showMinute) return sign + string.Format(culture, "{0:D2}:{1:D2}", hours, minutes);
        return sign + string.Format(culture, "{0:D2}:{1:D2}", minutes, secs);
    }
}
