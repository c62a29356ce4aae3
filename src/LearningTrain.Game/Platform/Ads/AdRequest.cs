namespace LearningTrain.Game.Platform.Ads;

/// <summary>An ad request: string extras and the child-directed-treatment tag.</summary>
public sealed class AdRequest
{
    private AdRequest(IReadOnlyDictionary<string, string> extras, bool childDirected)
    {
        Extras = extras;
        TagForChildDirectedTreatment = childDirected;
    }

    public IReadOnlyDictionary<string, string> Extras { get; }
    public bool TagForChildDirectedTreatment { get; }

    /// <summary>True for a request a children's game may send: child-directed and rated "G".</summary>
    public bool IsChildSafe => TagForChildDirectedTreatment
        && Extras.TryGetValue("max_ad_content_rating", out var rating) && rating == "G";

    public sealed class Builder
    {
        private readonly Dictionary<string, string> _extras = new(StringComparer.Ordinal);
        private bool _childDirected;

        public Builder AddExtra(string key, string value)
        {
            _extras[key] = value;
            return this;
        }

        public Builder TagForChildDirectedTreatment(bool on)
        {
            _childDirected = on;
            return this;
        }

        public AdRequest Build() => new(new Dictionary<string, string>(_extras), _childDirected);
    }
}

public enum AdSize
{
    /// <summary>The full screen width, with the height the network picks for the screen.</summary>
    SmartBanner,
}

public enum AdPosition
{
    Bottom,
}

public sealed class AdFailedToLoadEventArgs : EventArgs
{
    public AdFailedToLoadEventArgs(string message) => Message = message;
    public string Message { get; }
}
