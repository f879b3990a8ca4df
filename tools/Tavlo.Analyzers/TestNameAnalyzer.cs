using System.Collections.Immutable;
using System.Linq;
using System.Text.RegularExpressions;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Tavlo.Analyzers;

/// <summary>
/// Tests are named as sentences with underscores ("Closing_the_viewer_stores_its_labels"), so that a failing
/// run reads as a list of broken behaviours. A test method named in PascalCase is reported.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class TestNameAnalyzer : DiagnosticAnalyzer
{
    public const string DiagnosticId = "TAV0001";

    private static readonly DiagnosticDescriptor Rule = new(
        DiagnosticId,
        "Test names are sentences with underscores",
        "Test '{0}' is not named as a sentence with underscores (for example 'A_closed_viewer_keeps_its_labels')",
        "Naming",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    // A capitalised first word, then at least one more word, each joined by one underscore.
    private static readonly Regex Sentence = new("^[A-Z0-9][A-Za-z0-9]*(_[A-Za-z0-9]+)+$", RegexOptions.CultureInvariant);

    private static readonly string[] TestAttributes = { "FactAttribute", "TheoryAttribute" };

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(Rule);

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        context.EnableConcurrentExecution();
        context.RegisterSymbolAction(CheckMethod, SymbolKind.Method);
    }

    private static void CheckMethod(SymbolAnalysisContext context)
    {
        var method = (IMethodSymbol)context.Symbol;
        if (!method.GetAttributes().Any(IsTestAttribute) || Sentence.IsMatch(method.Name))
            return;
        context.ReportDiagnostic(Diagnostic.Create(Rule, method.Locations.FirstOrDefault(), method.Name));
    }

    // Attributes derived from a test attribute (a skippable fact, say) count too.
    private static bool IsTestAttribute(AttributeData attribute)
    {
        for (var type = attribute.AttributeClass; type != null; type = type.BaseType)
        {
            if (TestAttributes.Contains(type.Name) && type.ContainingNamespace?.ToDisplayString() == "Xunit")
                return true;
        }
        return false;
    }
}
