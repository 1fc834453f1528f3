namespace Korvanti.Game.Services;

/// <summary>The advertisement service, as the game uses it: initialise once, then rewarded videos.</summary>
public interface IAd_Service
{
    void Initialize(Action on_complete);
    IRewarded_Ad Create_Rewarded_Ad(string ad_unit_id);
}

/// <summary>One rewarded video. Its events reach the game on the main thread.</summary>
public interface IRewarded_Ad
{
    event Action? User_Earned_Reward;
    event Action? Ad_Closed;
    event Action? Ad_Failed_To_Show;

    void Load(Ad_Request request);
    bool Is_Loaded();
    void Show();
}

/// <summary>An advertisement request with its string extras, in the order they were added.</summary>
public sealed class Ad_Request
{
    private readonly List<KeyValuePair<string, string>> extras = new();

    public IReadOnlyList<KeyValuePair<string, string>> Extras => extras;

    public Ad_Request Add_Extra(string key, string value)
    {
        extras.Add(new KeyValuePair<string, string>(key, value));
        return this;
    }

    public string? Extra(string key) => extras.LastOrDefault(e => e.Key == key).Value;
}

/// <summary>The callback a rewarded video runs when the player has earned the reward.</summary>
public delegate void VideoAdViwedDelegate();
