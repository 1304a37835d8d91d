using System;
using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Text;

namespace Quenlow.Analyzers;

/// <summary>
/// Reports a null-forgiving <c>!</c> that the compiler does not need: its expression is known not to
/// be null without it (after an <c>Exists</c> check, on a field that cannot be null). Such a '!' says
/// nothing and would hide the warning a later change deserves. It is found by compiling the file once
/// more with every '!' taken out: a '!' whose expression is then still not null, and draws no
/// nullable warning, is needless.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class NeedlessSuppressionAnalyzer : DiagnosticAnalyzer
{
    public const string Id = "QN0001";

    private static readonly DiagnosticDescriptor Rule = new(
        Id,
        "Needless null-forgiving operator",
        "'{0}' is known not to be null here; the '!' is needless",
        "Nullability",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true,
        description: "A '!' on an expression the compiler already knows is not null only hides the warning a later change would deserve.");

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(Rule);

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        context.EnableConcurrentExecution();
        context.RegisterSemanticModelAction(Analyze);
    }

    private static void Analyze(SemanticModelAnalysisContext context)
    {
        SyntaxTree tree = context.SemanticModel.SyntaxTree;
        SyntaxNode root = tree.GetRoot(context.CancellationToken);

        // A '!' on null or default is what gives a field its start; it is never needless.
        var candidates = root.DescendantNodes()
            .OfType<PostfixUnaryExpressionSyntax>()
            .Where(n => n.IsKind(SyntaxKind.SuppressNullableWarningExpression) && n.Operand is not LiteralExpressionSyntax)
            .ToList();

        // Every candidate is taken out at once. The compiler, once it has warned about an
        // expression, takes it as not null from there on, so a '!' found needed is put back and the
        // rest are tried again, until every one left is needless.
        while (candidates.Count > 0)
        {
            List<PostfixUnaryExpressionSyntax> needed = FindNeeded(context, tree, root, candidates);
            if (needed.Count == 0)
            {
                break;
            }

            candidates = candidates.Except(needed).ToList();
        }

        foreach (PostfixUnaryExpressionSyntax bang in candidates)
        {
            context.ReportDiagnostic(Diagnostic.Create(Rule, bang.OperatorToken.GetLocation(), bang.Operand.ToString()));
        }
    }

    private static List<PostfixUnaryExpressionSyntax> FindNeeded(
        SemanticModelAnalysisContext context, SyntaxTree tree, SyntaxNode root, List<PostfixUnaryExpressionSyntax> candidates)
    {
        var marks = new Dictionary<PostfixUnaryExpressionSyntax, SyntaxAnnotation>();
        foreach (PostfixUnaryExpressionSyntax bang in candidates)
        {
            marks[bang] = new SyntaxAnnotation();
        }

        SyntaxNode stripped = root.ReplaceNodes(
            candidates,
            (original, rewritten) => ((PostfixUnaryExpressionSyntax)rewritten).Operand.WithAdditionalAnnotations(marks[original]));
        SyntaxTree strippedTree = tree.WithRootAndOptions(stripped, tree.Options);
        Compilation again = context.SemanticModel.Compilation.ReplaceSyntaxTree(tree, strippedTree);
#pragma warning disable RS1030 // The file is compiled again without its '!'s; the given model cannot say what that changes.
        SemanticModel model = again.GetSemanticModel(strippedTree);
#pragma warning restore RS1030
        List<TextSpan> warnings = model.GetDiagnostics(cancellationToken: context.CancellationToken)
            .Where(d => IsNullableWarning(d.Id))
            .Select(d => d.Location.SourceSpan)
            .ToList();
        SyntaxNode strippedRoot = strippedTree.GetRoot(context.CancellationToken);
        var needed = new List<PostfixUnaryExpressionSyntax>();
        foreach (KeyValuePair<PostfixUnaryExpressionSyntax, SyntaxAnnotation> mark in marks)
        {
            SyntaxNode? operand = strippedRoot.GetAnnotatedNodes(mark.Value).FirstOrDefault();
            if (operand is not ExpressionSyntax expression
                || model.GetTypeInfo(expression, context.CancellationToken).Nullability.FlowState != NullableFlowState.NotNull
                || warnings.Any(w => w.IntersectsWith(operand.Span)))
            {
                needed.Add(mark.Key);
            }
        }

        return needed;
    }

    // The compiler's nullable warnings are numbered CS8597 to CS8798.
    private static bool IsNullableWarning(string id) =>
        id.StartsWith("CS8", StringComparison.Ordinal) && id.Length == 6
        && int.TryParse(id.Substring(2), out int number) && number >= 8597 && number <= 8798;
}
