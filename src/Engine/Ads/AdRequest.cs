namespace QuenbysWorld.Engine.Ads;

/// <summary>How the game asks for an ad: built once with <see cref="Builder"/>, unchanged afterwards.</summary>
public sealed class AdRequest
{
    private AdRequest(bool? tagForChildDirectedTreatment, IReadOnlyList<string> keywords)
    {
        TagForChildDirectedTreatment = tagForChildDirectedTreatment;
        Keywords = keywords;
    }

    /// <summary>Null when the game did not say.</summary>
    public bool? TagForChildDirectedTreatment { get; }

    public IReadOnlyList<string> Keywords { get; }

    public sealed class Builder
    {
        private readonly List<string> keywords = new();
        private bool? tagForChildDirectedTreatment;

        public Builder TagForChildDirectedTreatment(bool tag)
        {
            tagForChildDirectedTreatment = tag;
            return this;
        }

        public Builder AddKeyword(string keyword)
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(keyword);
            keywords.Add(keyword);
            return this;
        }

        public AdRequest Build() => new(tagForChildDirectedTreatment, Array.AsReadOnly(keywords.ToArray()));
    }
}
