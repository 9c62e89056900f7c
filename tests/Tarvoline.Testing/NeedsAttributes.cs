using Xunit;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Tarvoline.Testing;

/// <summary>A test attribute that names what the test needs from the machine.</summary>
public interface INeeds
{
    /// <summary>Null when everything is there, else the reason (with the package to install).</summary>
    string? Missing { get; }
}

internal static class NeedsOf
{
    public static string? Missing(bool display, string[] fonts)
    {
        if (display && Needs.Display() is { } d) return d;
        return fonts.Length > 0 ? Needs.Fonts(fonts) : null;
    }

    /// <summary>Skipped with the reason, except in a strict run (where the discoverer makes it a failure).</summary>
    public static string? Skip(INeeds needs, string? own) => own ?? (Needs.Strict ? null : needs.Missing);

    public static string? MissingIn(IAttributeInfo attribute) =>
        attribute is IReflectionAttributeInfo { Attribute: INeeds needs } ? needs.Missing : null;
}

/// <summary>A test that opens a window: needs a display (and the given font families, if any).</summary>
[XunitTestCaseDiscoverer("Tarvoline.Testing.NeedsFactDiscoverer", "Tarvoline.Testing")]
public sealed class WindowFactAttribute : FactAttribute, INeeds
{
    private readonly string[] _fonts;
    public WindowFactAttribute(params string[] fonts) => _fonts = fonts;
    public string? Missing => NeedsOf.Missing(true, _fonts);
    public override string? Skip { get => NeedsOf.Skip(this, base.Skip); set => base.Skip = value; }
}

/// <summary>A theory that opens a window: needs a display (and the given font families, if any).</summary>
[XunitTestCaseDiscoverer("Tarvoline.Testing.NeedsTheoryDiscoverer", "Tarvoline.Testing")]
public sealed class WindowTheoryAttribute : TheoryAttribute, INeeds
{
    private readonly string[] _fonts;
    public WindowTheoryAttribute(params string[] fonts) => _fonts = fonts;
    public string? Missing => NeedsOf.Missing(true, _fonts);
    public override string? Skip { get => NeedsOf.Skip(this, base.Skip); set => base.Skip = value; }
}

/// <summary>A test of text in particular fonts: needs those families installed.</summary>
[XunitTestCaseDiscoverer("Tarvoline.Testing.NeedsFactDiscoverer", "Tarvoline.Testing")]
public sealed class FontFactAttribute : FactAttribute, INeeds
{
    private readonly string[] _fonts;
    public FontFactAttribute(params string[] fonts) => _fonts = fonts;
    public string? Missing => NeedsOf.Missing(false, _fonts);
    public override string? Skip { get => NeedsOf.Skip(this, base.Skip); set => base.Skip = value; }
}

/// <summary>A theory of text in particular fonts: needs those families installed.</summary>
[XunitTestCaseDiscoverer("Tarvoline.Testing.NeedsTheoryDiscoverer", "Tarvoline.Testing")]
public sealed class FontTheoryAttribute : TheoryAttribute, INeeds
{
    private readonly string[] _fonts;
    public FontTheoryAttribute(params string[] fonts) => _fonts = fonts;
    public string? Missing => NeedsOf.Missing(false, _fonts);
    public override string? Skip { get => NeedsOf.Skip(this, base.Skip); set => base.Skip = value; }
}

/// <summary>In a strict run, a fact whose needs are missing is one failing case carrying the reason.</summary>
public sealed class NeedsFactDiscoverer : FactDiscoverer
{
    public NeedsFactDiscoverer(IMessageSink diagnosticMessageSink) : base(diagnosticMessageSink) { }

    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions options, ITestMethod testMethod, IAttributeInfo factAttribute)
    {
        if (Needs.Strict && NeedsOf.MissingIn(factAttribute) is { } missing)
            return new[] { NeedsFailure.Case(DiagnosticMessageSink, options, testMethod, missing) };
        return base.Discover(options, testMethod, factAttribute);
    }
}

/// <summary>In a strict run, a theory whose needs are missing is one failing case carrying the reason.</summary>
public sealed class NeedsTheoryDiscoverer : TheoryDiscoverer
{
    public NeedsTheoryDiscoverer(IMessageSink diagnosticMessageSink) : base(diagnosticMessageSink) { }

    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions options, ITestMethod testMethod, IAttributeInfo theoryAttribute)
    {
        if (Needs.Strict && NeedsOf.MissingIn(theoryAttribute) is { } missing)
            return new[] { NeedsFailure.Case(DiagnosticMessageSink, options, testMethod, missing) };
        return base.Discover(options, testMethod, theoryAttribute);
    }
}

internal static class NeedsFailure
{
    public static IXunitTestCase Case(IMessageSink sink, ITestFrameworkDiscoveryOptions options, ITestMethod method, string missing) =>
        new ExecutionErrorTestCase(sink, options.MethodDisplayOrDefault(), options.MethodDisplayOptionsOrDefault(), method,
            missing + " [" + Needs.StrictVariable + "=1: a missing need fails]");
}

/// <summary>A test of rooms shared through Redis: needs redis-server (the test starts its own).</summary>
[XunitTestCaseDiscoverer("Tarvoline.Testing.NeedsFactDiscoverer", "Tarvoline.Testing")]
public sealed class RedisFactAttribute : FactAttribute, INeeds
{
    public string? Missing => RedisNeed.Missing();
    public override string? Skip { get => NeedsOf.Skip(this, base.Skip); set => base.Skip = value; }
}
