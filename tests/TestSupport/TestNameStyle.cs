using System.Reflection;

namespace Parkway.Testing;

/// <summary>
/// The suites name tests as sentences, words joined by underscores
/// (<c>Replayed_requests_get_back_less_than_they_sent</c>): the first word capitalised, most of the rest plain
/// lower-case words; a word written as code (<c>SingletonSlot</c>, <c>UI</c>) may stand among them.
/// </summary>
public static class TestNameStyle
{
    /// <summary>True when <paramref name="name"/> reads as a sentence in that style.</summary>
    public static bool IsSentence(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        string[] words = name.Split('_');
        if (words.Length < 2) return false;
        foreach (string word in words)
            if (word.Length == 0 || !word.All(char.IsAsciiLetterOrDigit)) return false;
        if (!char.IsAsciiLetterUpper(words[0][0]) && !char.IsAsciiDigit(words[0][0])) return false;
        // Pascal-cased segments (Claim_WhenHeld_ReturnsFalse) are the other style: most words must be plain.
        int plain = words.Skip(1).Count(w => w.All(c => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c)));
        return plain * 2 >= words.Length - 1;
    }

    /// <summary>Every test method of <paramref name="tests"/> (marked with a fact or theory attribute) whose name is
    /// not a sentence, as Type.Method.</summary>
    public static IReadOnlyList<string> Violations(Assembly tests)
    {
        ArgumentNullException.ThrowIfNull(tests);
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        return tests.GetTypes()
            .SelectMany(t => t.GetMethods(all))
            .Where(IsTest)
            .Where(m => !IsSentence(m.Name))
            .Select(m => m.DeclaringType!.FullName + "." + m.Name)
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    // By name, so the support library needs no test framework: the theory attribute derives from the fact one.
    private static bool IsTest(MethodInfo method)
    {
        foreach (CustomAttributeData attribute in method.CustomAttributes)
            for (Type? type = attribute.AttributeType; type != null; type = type.BaseType)
                if (type.FullName == "Xunit.FactAttribute") return true;
        return false;
    }
}
