using System.Collections;
using Engine;

namespace TKZ.Ads;

/// <summary>The views' countdown: whole seconds of real time, the text and the circle's fill, then the close button.</summary>
internal static class AdCountdown
{
    public static IEnumerator Run(Func<float> elapsed, Action<float> setElapsed, float waitTime, Text? text, Image? circle,
        GameObject? closeBtn, Func<float, string> format, Action onEnd)
    {
        closeBtn?.SetActive(false);
        setElapsed(0);
        circle?.GameObject.SetActive(true);
        var second = new WaitForSecondsRealtime(1f);
        while (elapsed() < waitTime)
        {
            if (text is not null) text.Value = format(waitTime - elapsed());
            if (circle is not null) circle.FillAmount = 1f - elapsed() / waitTime;
            yield return second;
            setElapsed(elapsed() + 1);
        }
        circle?.GameObject.SetActive(false);
        closeBtn?.SetActive(true);
        onEnd();
    }
}
