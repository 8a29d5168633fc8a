/*
 * Raises an error wherever a null test that bypasses an overloaded == is applied to a value whose
 * type is, or derives from, the engine's base object class. Initialize ties one callback to each
 * of four operation kinds. Each callback picks out the operand under test and the spelling to
 * quote in the message, then hands both to Report, which alone decides whether the type counts.
 * The callbacks share nothing but the immutable Rule.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Operations;

namespace Apnea.Analyzers;

/// <summary>
/// A destroyed engine object still exists as a managed object; only its overloaded
/// <c>==</c> says it is gone. <c>?.</c>, <c>??</c>, <c>??=</c>, <c>is null</c>,
/// <c>is not null</c> and <c>is { }</c> test the raw reference and let a destroyed object through.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class DestroyedObjectNullCheckAnalyzer : DiagnosticAnalyzer
{
    /// <summary>
    /// Suppressions and severity settings refer to this ID, so changing it detaches them without
    /// any warning.
    /// </summary>
    public const string DiagnosticId = "APNEA001";

    /// <summary>
    /// Matched as text together with the namespace below, so the analyzer needs no reference to the
    /// engine. If the class is renamed or moved and these strings are not, nothing is reported any
    /// more.
    /// </summary>
    const string EngineObjectName = "EngineObject";
    const string EngineNamespace = "Apnea.Engine";

    static readonly DiagnosticDescriptor Rule = new(
        DiagnosticId,
        "Engine object tested for null past its == operator",
        "'{0}' on an engine object of type '{1}' misses a destroyed object; compare with == null or != null",
        "Correctness",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true,
        description: "Destroyed engine objects compare equal to null only through ==.");

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(Rule);

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        // Callbacks may then run on several threads at once, so any state added to this class must
        // be immutable or thread-safe.
        context.EnableConcurrentExecution();
        context.RegisterOperationAction(OnConditionalAccess, OperationKind.ConditionalAccess);
        context.RegisterOperationAction(OnCoalesce, OperationKind.Coalesce);
        context.RegisterOperationAction(OnCoalesceAssignment, OperationKind.CoalesceAssignment);
        context.RegisterOperationAction(OnIsPattern, OperationKind.IsPattern);
    }

    static void OnConditionalAccess(OperationAnalysisContext context)
    {
        var access = (IConditionalAccessOperation)context.Operation;
        // The receiver's type is what matters, not the type of the whole access. In a?.B?.C the
        // two accesses are separate operations, each judged by its own receiver.
        Report(context, access.Operation.Type, "?.");
    }

    static void OnCoalesce(OperationAnalysisContext context)
    {
        var coalesce = (ICoalesceOperation)context.Operation;
        Report(context, coalesce.Value.Type, "??");
    }

    static void OnCoalesceAssignment(OperationAnalysisContext context)
    {
        var assignment = (ICoalesceAssignmentOperation)context.Operation;
        Report(context, assignment.Target.Type, "??=");
    }

    static void OnIsPattern(OperationAnalysisContext context)
    {
        var isPattern = (IIsPatternOperation)context.Operation;
        var pattern = isPattern.Pattern;
        var negated = false;
        // "x is not null" arrives as a constant pattern inside a negated one, so the wrapper comes
        // off first and survives only in the quoted form.
        if (pattern is INegatedPatternOperation not)
        {
            pattern = not.Pattern;
            negated = true;
        }
        if (pattern is IConstantPatternOperation constant && IsNullConstant(constant.Value))
            Report(context, isPattern.Value.Type, negated ? "is not null" : "is null");
        // An empty "is { }" is "is not null" by another name; one that narrows to another type is a type
        // test, and one that reads members says what it wants of the object.
        else if (pattern is IRecursivePatternOperation { PropertySubpatterns.Length: 0, DeconstructionSubpatterns.Length: 0 } recursive
                 && SymbolEqualityComparer.Default.Equals(recursive.MatchedType, isPattern.Value.Type))
            Report(context, isPattern.Value.Type, negated ? "is not { }" : "is { }");
    }

    static bool IsNullConstant(IOperation value)
    {
        // The compiler can wrap the null literal in an implicit conversion to the tested type, so
        // the literal is looked for beneath any conversions.
        while (value is IConversionOperation conversion)
            value = conversion.Operand;
        // HasValue is tested too because an operation without a constant also shows a null Value.
        return value is ILiteralOperation { ConstantValue: { HasValue: true, Value: null } };
    }

    /// <summary>
    /// The exemption compares the exact containing class, so code in classes derived from it is
    /// still reported. An operand without a type is skipped.
    /// </summary>
    static void Report(OperationAnalysisContext context, ITypeSymbol? type, string form)
    {
        // The base class's own operators are where the raw reference is the point.
        if (IsEngineObjectItself(context.ContainingSymbol.ContainingType)) return;
        if (type != null && IsEngineObject(type))
            context.ReportDiagnostic(Diagnostic.Create(Rule, context.Operation.Syntax.GetLocation(), form, type.ToDisplayString()));
    }

    static bool IsEngineObjectItself(ITypeSymbol? type) =>
        type != null && type.Name == EngineObjectName && type.ContainingNamespace?.ToDisplayString() == EngineNamespace;

    static bool IsEngineObject(ITypeSymbol type)
    {
        if (type is ITypeParameterSymbol parameter)
        {
            // A type parameter has no base class to walk, so its constraints answer for it: with T
            // : U and U : Fish, the recursion goes from T through U to Fish and then up Fish's
            // base classes.
            foreach (var constraint in parameter.ConstraintTypes)
                if (IsEngineObject(constraint))
                    return true;
            return false;
        }
        // Starts at the type itself, so the base class matches as well as its descendants. Arrays
        // fail the cast and interfaces have no base type, so both give false.
        for (var current = type as INamedTypeSymbol; current != null; current = current.BaseType)
            if (IsEngineObjectItself(current))
                return true;
        return false;
    }
}
