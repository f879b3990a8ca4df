namespace Tavlo.App.Localization;

/// <summary>The English words of the numbers 0 to 100, which are also their translation keys.</summary>
public static class NumberConversions
{
    private static readonly string[] Units =
        ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine",
         "Ten", "Eleven", "Twelve", "Thirteen", "Fourteen", "Fifteen", "Sixteen", "Seventeen", "Eighteen", "Nineteen"];

    // The keys of the translation files spell forty as "Fourty", so the words must too.
    private static readonly string[] Tens =
        ["", "", "Twenty", "Thirty", "Fourty", "Fifty", "Sixty", "Seventy", "Eighty", "Ninety"];

    private static readonly string[] numbers = BuildTable();

    /// <summary>The word of a number from 0 to 100.</summary>
    public static string Convert(int number)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(number);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(number, 100);
        return numbers[number];
    }

    /// <summary>The word's translation once the translation service is ready and has it; the English word otherwise.</summary>
    public static string ConvertTranslated(int number)
    {
        string word = Convert(number);
        TranslationManager? service = TranslationManager.Instance;
        if (service != null && service.systemInitalized && service.appTranslations.TryGetValue(word, out string? translated))
            return translated;
        return word;
    }

    private static string[] BuildTable()
    {
        var table = new string[101];
        for (int n = 0; n < 20; n++)
            table[n] = Units[n];
        for (int n = 20; n < 100; n++)
            table[n] = n % 10 == 0 ? Tens[n / 10] : Tens[n / 10] + " " + Units[n % 10];
        table[100] = "One Hundred";
        return table;
    }
}
