using System.Text.RegularExpressions;

namespace Lumo;

/// <summary>Orders names by the first pattern that they match, and then with their numbers by value.</summary>
public sealed partial class NameSorter : Component
{
    /// <summary>Regular expressions. Names that match none come last; without any, the order stays.</summary>
    public List<string> matchers = [];

    /// <summary>Numbers of up to so many digits are ordered by value.</summary>
    public int padWidth = 3;

    [GeneratedRegex(@"\d+")]
    private static partial Regex Digits { get; }

    public IEnumerable<string> Sort(IEnumerable<string> names) =>
        matchers.Count == 0 ? names : NaturalSort(names).OrderBy(FindBucket);

    public IEnumerable<string> NaturalSort(IEnumerable<string> names) =>
        names.OrderBy(each => Digits.Replace(each, number => number.Value.PadLeft(padWidth, '0')));

    private int FindBucket(string sortedName) =>
        matchers.TakeWhile(pattern => !Regex.IsMatch(sortedName, pattern)).Count();
}
