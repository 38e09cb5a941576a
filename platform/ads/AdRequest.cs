namespace Quendrix.Platform.Ads;

/// <summary>One ad request: no keywords, extras or test devices.</summary>
public sealed class AdRequest
{
}
