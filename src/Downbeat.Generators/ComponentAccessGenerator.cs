namespace Downbeat.Generators;

using System;
using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using System.Text;
using System.Threading;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Text;

/// <summary>
/// Writes the component access layer: <c>ComponentIds</c>, the per-component accessors on <c>Entity</c>,
/// the unique-component accessors on <c>Pool</c> and the <c>Matcher.X</c> properties. The input is every
/// non-abstract class implementing <c>Downbeat.Platform.Ecs.IComponent</c>; a class named <c>XComponent</c>
/// becomes component <c>X</c>, any other name is used as it stands. Numbers follow the case-insensitive
/// alphabetical order of the names.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class ComponentAccessGenerator : IIncrementalGenerator
{
    private const string ComponentInterface = "Downbeat.Platform.Ecs.IComponent";
    private const string UniqueAttribute = "Downbeat.Platform.Ecs.UniqueAttribute";
    private const string EcsNamespace = "Downbeat.Platform.Ecs";
    private const string IdsNamespace = "Downbeat.Core.Components";
    private const string EntityType = "global::Downbeat.Platform.Ecs.Entity";
    private const string PoolType = "global::Downbeat.Platform.Ecs.Pool";
    private const string MatcherType = "global::Downbeat.Platform.Ecs.Matcher";
    private const string EcsExceptionType = "global::Downbeat.Platform.Ecs.EcsException";

    public static readonly DiagnosticDescriptor Unmappable = new(
        "DBG001",
        "Component type cannot be mapped",
        "Component type '{0}' cannot be mapped: {1}",
        "Downbeat.Components",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    public static readonly DiagnosticDescriptor DuplicateName = new(
        "DBG002",
        "Duplicate component name",
        "Component types '{0}' and '{1}' both map to the component name '{2}' (names are compared ignoring case)",
        "Downbeat.Components",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var candidates = context.SyntaxProvider.CreateSyntaxProvider(
                static (node, _) => node is TypeDeclarationSyntax { BaseList: not null },
                static (ctx, ct) => Describe(ctx, ct))
            .Where(static d => d is not null)
            .Select(static (d, _) => d!)
            .Collect();

        context.RegisterSourceOutput(candidates, static (spc, list) => Emit(spc, list));
    }

    private static ComponentDescription? Describe(GeneratorSyntaxContext ctx, CancellationToken ct)
    {
        if (ctx.SemanticModel.GetDeclaredSymbol(ctx.Node, ct) is not INamedTypeSymbol type)
        {
            return null;
        }

        if (!type.AllInterfaces.Any(i => i.ToDisplayString() == ComponentInterface))
        {
            return null;
        }

        // Partial types show up once per declaration; describe them only from the first one.
        if (type.DeclaringSyntaxReferences.Length > 1 && type.DeclaringSyntaxReferences[0].GetSyntax(ct) != ctx.Node)
        {
            return null;
        }

        var location = ctx.Node.GetLocation();
        var fullName = type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
        var problem = ProblemWith(type);
        if (problem is null && type.IsAbstract)
        {
            return null; // shared base records such as BaseMarkerTimesComponent
        }

        var fields = new List<FieldDescription>();
        if (problem is null)
        {
            var chain = new List<INamedTypeSymbol>();
            for (var t = type; t is not null && t.SpecialType != SpecialType.System_Object; t = t.BaseType)
            {
                chain.Insert(0, t);
            }

            foreach (var t in chain)
            {
                foreach (var member in t.GetMembers())
                {
                    if (member is IFieldSymbol { IsStatic: false, IsConst: false, DeclaredAccessibility: Accessibility.Public, IsImplicitlyDeclared: false } field)
                    {
                        if (field.IsReadOnly)
                        {
                            problem = "field '" + field.Name + "' is read-only, so the accessors could not set it";
                            break;
                        }

                        fields.Add(new FieldDescription(field.Name, field.Type.ToDisplayString(_fieldFormat)));
                    }
                }
            }
        }

        var name = type.Name.EndsWith("Component", StringComparison.Ordinal) && type.Name.Length > "Component".Length
            ? type.Name.Substring(0, type.Name.Length - "Component".Length)
            : type.Name;
        var unique = type.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == UniqueAttribute);
        return new ComponentDescription(name, fullName, unique, fields.ToImmutableArray(), problem, location);
    }

    private static readonly SymbolDisplayFormat _fieldFormat = SymbolDisplayFormat.FullyQualifiedFormat
        .AddMiscellaneousOptions(SymbolDisplayMiscellaneousOptions.IncludeNullableReferenceTypeModifier);

    private static string? ProblemWith(INamedTypeSymbol type)
    {
        if (type.TypeKind != TypeKind.Class)
        {
            return "components must be classes, so that instances can be recycled and changed in place";
        }

        if (type.IsGenericType)
        {
            return "generic component types have no single component number";
        }

        if (type.IsAbstract)
        {
            return null;
        }

        if (type.ContainingType is not null)
        {
            return "nested types are not supported";
        }

        if (type.DeclaredAccessibility != Accessibility.Public)
        {
            return "component types must be public";
        }

        if (!type.InstanceConstructors.Any(c => c.Parameters.Length == 0 && c.DeclaredAccessibility == Accessibility.Public))
        {
            return "a public parameterless constructor is needed to recycle instances";
        }

        return null;
    }

    private static void Emit(SourceProductionContext spc, ImmutableArray<ComponentDescription> all)
    {
        var ok = new List<ComponentDescription>();
        foreach (var c in all)
        {
            if (c.Problem is not null)
            {
                spc.ReportDiagnostic(Diagnostic.Create(Unmappable, c.Location, c.TypeName, c.Problem));
            }
            else
            {
                ok.Add(c);
            }
        }

        ok.Sort((a, b) =>
        {
            var byName = string.Compare(a.Name, b.Name, StringComparison.OrdinalIgnoreCase);
            return byName != 0 ? byName : string.CompareOrdinal(a.TypeName, b.TypeName);
        });

        for (var i = 1; i < ok.Count; i++)
        {
            if (string.Equals(ok[i - 1].Name, ok[i].Name, StringComparison.OrdinalIgnoreCase))
            {
                spc.ReportDiagnostic(Diagnostic.Create(DuplicateName, ok[i].Location, ok[i - 1].TypeName, ok[i].TypeName, ok[i].Name));
                return;
            }
        }

        spc.AddSource("ComponentIds.g.cs", SourceText.From(ComponentIdsSource(ok), Encoding.UTF8));
        spc.AddSource("Entity.Components.g.cs", SourceText.From(EntitySource(ok), Encoding.UTF8));
        spc.AddSource("Pool.Components.g.cs", SourceText.From(PoolSource(ok), Encoding.UTF8));
        spc.AddSource("Matcher.Components.g.cs", SourceText.From(MatcherSource(ok), Encoding.UTF8));
    }

    private const string Header = "// <auto-generated> by Downbeat.Generators from the component types; do not edit. </auto-generated>\n#nullable enable\n";

    private static string ComponentIdsSource(List<ComponentDescription> list)
    {
        var sb = new StringBuilder(Header);
        sb.Append("namespace ").Append(IdsNamespace).Append(";\n\n");
        sb.Append("public static class ComponentIds\n{\n");
        for (var i = 0; i < list.Count; i++)
        {
            sb.Append("    public const int ").Append(list[i].Name).Append(" = ").Append(i).Append(";\n");
        }

        sb.Append("\n    public const int TotalComponents = ").Append(list.Count).Append(";\n\n");
        sb.Append("    public static readonly string[] componentNames =\n    {\n");
        foreach (var c in list)
        {
            sb.Append("        \"").Append(c.Name).Append("\",\n");
        }

        sb.Append("    };\n\n    public static readonly global::System.Type[] componentTypes =\n    {\n");
        foreach (var c in list)
        {
            sb.Append("        typeof(").Append(c.TypeName).Append("),\n");
        }

        sb.Append("    };\n\n    public static readonly bool[] componentIsUnique =\n    {\n");
        foreach (var c in list)
        {
            sb.Append("        ").Append(c.Unique ? "true" : "false").Append(",\n");
        }

        sb.Append("    };\n}\n");
        return sb.ToString();
    }

    // The access layer lives beside the components, not in the engine runtime: the framework's Entity, Pool and
    // Matcher are closed types of another assembly, so the generated members are C# extension members on them.
    private static string EntitySource(List<ComponentDescription> list)
    {
        var sb = new StringBuilder(Header);
        sb.Append("namespace ").Append(IdsNamespace).Append(";\n\n");
        sb.Append("public static class EntityComponentAccess\n{\n");
        foreach (var c in list.Where(c => c.IsFlag))
        {
            sb.Append("    private static readonly ").Append(c.TypeName).Append(' ').Append(SharedFlagField(c)).Append(" = new ").Append(c.TypeName).Append("();\n");
        }

        sb.Append("\n    extension(").Append(EntityType).Append(" entity)\n    {\n");
        foreach (var c in list)
        {
            var id = "global::" + IdsNamespace + ".ComponentIds." + c.Name;
            var lower = Identifier(LowerFirst(c.Name));
            sb.Append("        // ").Append(c.Name).Append('\n');
            if (c.IsFlag)
            {
                sb.Append("        public bool is").Append(c.Name).Append("\n        {\n");
                sb.Append("            get => entity.HasComponent(").Append(id).Append(");\n");
                sb.Append("            set\n            {\n");
                sb.Append("                if (value != entity.HasComponent(").Append(id).Append("))\n                {\n");
                sb.Append("                    if (value)\n                    {\n");
                sb.Append("                        entity.AddComponent(").Append(id).Append(", ").Append(SharedFlagField(c)).Append(");\n");
                sb.Append("                    }\n                    else\n                    {\n");
                sb.Append("                        entity.RemoveComponent(").Append(id).Append(");\n");
                sb.Append("                    }\n                }\n            }\n        }\n\n");
                sb.Append("        public ").Append(EntityType).Append(" Is").Append(c.Name).Append("(bool value)\n        {\n");
                sb.Append("            entity.is").Append(c.Name).Append(" = value;\n            return entity;\n        }\n\n");
                continue;
            }

            var parameters = Parameters(c);
            sb.Append("        public ").Append(c.TypeName).Append(' ').Append(lower).Append(" => (").Append(c.TypeName).Append(")entity.GetComponent(").Append(id).Append(");\n\n");
            sb.Append("        public bool has").Append(c.Name).Append(" => entity.HasComponent(").Append(id).Append(");\n\n");
            foreach (var verb in new[] { "Add", "Replace" })
            {
                sb.Append("        public ").Append(EntityType).Append(' ').Append(verb).Append(c.Name).Append('(').Append(parameters).Append(")\n        {\n");
                sb.Append("            var component = entity.CreateComponent<").Append(c.TypeName).Append(">(").Append(id).Append(");\n");
                foreach (var f in c.Fields)
                {
                    sb.Append("            component.").Append(Identifier(f.Name)).Append(" = ").Append(ParameterName(f)).Append(";\n");
                }

                sb.Append("            return entity.").Append(verb).Append("Component(").Append(id).Append(", component);\n        }\n\n");
            }

            sb.Append("        public ").Append(EntityType).Append(" Remove").Append(c.Name).Append("() => entity.RemoveComponent(").Append(id).Append(");\n\n");
        }

        sb.Append("    }\n}\n");
        return sb.ToString();
    }

    private static string PoolSource(List<ComponentDescription> list)
    {
        var sb = new StringBuilder(Header);
        sb.Append("namespace ").Append(IdsNamespace).Append(";\n\n");
        sb.Append("public static class PoolComponentAccess\n{\n");
        sb.Append("    extension(").Append(PoolType).Append(" pool)\n    {\n");
        foreach (var c in list.Where(c => c.Unique))
        {
            var lower = LowerFirst(c.Name);
            var matcher = MatcherType + "." + c.Name;
            sb.Append("        // ").Append(c.Name).Append('\n');
            sb.Append("        public ").Append(EntityType).Append("? ").Append(lower).Append("Entity => pool.GetGroup(").Append(matcher).Append(").GetSingleEntity();\n\n");
            if (c.IsFlag)
            {
                sb.Append("        public bool is").Append(c.Name).Append("\n        {\n");
                sb.Append("            get => pool.").Append(lower).Append("Entity != null;\n");
                sb.Append("            set\n            {\n");
                sb.Append("                var entity = pool.").Append(lower).Append("Entity;\n");
                sb.Append("                if (value != (entity != null))\n                {\n");
                sb.Append("                    if (value)\n                    {\n");
                sb.Append("                        pool.CreateEntity().is").Append(c.Name).Append(" = true;\n");
                sb.Append("                    }\n                    else\n                    {\n");
                sb.Append("                        pool.DestroyEntity(entity!);\n");
                sb.Append("                    }\n                }\n            }\n        }\n\n");
                continue;
            }

            var parameters = Parameters(c);
            var arguments = string.Join(", ", c.Fields.Select(ParameterName));
            sb.Append("        public ").Append(c.TypeName).Append(' ').Append(Identifier(lower)).Append(" => (pool.").Append(lower).Append("Entity ?? throw pool.MissingUnique(\"").Append(c.Name).Append("\")).").Append(Identifier(lower)).Append(";\n\n");
            sb.Append("        public bool has").Append(c.Name).Append(" => pool.").Append(lower).Append("Entity != null;\n\n");
            sb.Append("        public ").Append(EntityType).Append(" Set").Append(c.Name).Append('(').Append(parameters).Append(")\n        {\n");
            sb.Append("            if (pool.has").Append(c.Name).Append(")\n            {\n");
            sb.Append("                throw new ").Append(EcsExceptionType).Append("(\"Could not set ").Append(lower).Append("!\\n\" + pool + \" already has an entity with ").Append(ShortTypeName(c)).Append("!\",\n");
            sb.Append("                    \"You should check if the pool already has a ").Append(lower).Append("Entity before setting it or use pool.Replace").Append(c.Name).Append("().\");\n            }\n\n");
            sb.Append("            var entity = pool.CreateEntity();\n");
            sb.Append("            entity.Add").Append(c.Name).Append('(').Append(arguments).Append(");\n");
            sb.Append("            return entity;\n        }\n\n");
            sb.Append("        public ").Append(EntityType).Append(" Replace").Append(c.Name).Append('(').Append(parameters).Append(")\n        {\n");
            sb.Append("            var entity = pool.").Append(lower).Append("Entity;\n");
            sb.Append("            if (entity == null)\n            {\n");
            sb.Append("                return pool.Set").Append(c.Name).Append('(').Append(arguments).Append(");\n            }\n\n");
            sb.Append("            entity.Replace").Append(c.Name).Append('(').Append(arguments).Append(");\n");
            sb.Append("            return entity;\n        }\n\n");
            sb.Append("        public void Remove").Append(c.Name).Append("()\n        {\n");
            sb.Append("            var entity = pool.").Append(lower).Append("Entity;\n");
            sb.Append("            if (entity != null)\n            {\n");
            sb.Append("                pool.DestroyEntity(entity);\n            }\n        }\n\n");
        }

        sb.Append("    }\n}\n");
        return sb.ToString();
    }

    private static string MatcherSource(List<ComponentDescription> list)
    {
        var sb = new StringBuilder(Header);
        sb.Append("namespace ").Append(IdsNamespace).Append(";\n\n");
        sb.Append("public static class MatcherComponentAccess\n{\n");
        foreach (var c in list)
        {
            sb.Append("    private static ").Append(MatcherType).Append("? ").Append("_matcher").Append(c.Name).Append(";\n");
        }

        sb.Append("\n    extension(").Append(MatcherType).Append(")\n    {\n");
        foreach (var c in list)
        {
            sb.Append("        public static ").Append(MatcherType).Append(' ').Append(c.Name).Append(" => ").Append("_matcher").Append(c.Name)
                .Append(" ??= Named(").Append(MatcherType).Append(".AllOf(global::").Append(IdsNamespace).Append(".ComponentIds.").Append(c.Name).Append("));\n\n");
        }

        sb.Append("    }\n\n");
        sb.Append("    private static ").Append(MatcherType).Append(" Named(").Append(MatcherType).Append(" matcher)\n    {\n");
        sb.Append("        matcher.componentNames = global::").Append(IdsNamespace).Append(".ComponentIds.componentNames;\n");
        sb.Append("        return matcher;\n    }\n}\n");
        return sb.ToString();
    }

    private static string Parameters(ComponentDescription c) =>
        string.Join(", ", c.Fields.Select(f => f.TypeName + " " + ParameterName(f)));

    private static string ParameterName(FieldDescription f) => "new" + UpperFirst(f.Name);

    private static string SharedFlagField(ComponentDescription c) => "_" + LowerFirst(c.Name) + "Flag";

    private static string ShortTypeName(ComponentDescription c)
    {
        var dot = c.TypeName.LastIndexOf('.');
        return dot < 0 ? c.TypeName : c.TypeName.Substring(dot + 1);
    }

    private static string LowerFirst(string s) => s.Length == 0 ? s : char.ToLowerInvariant(s[0]) + s.Substring(1);

    private static string UpperFirst(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s.Substring(1);

    private static string Identifier(string s) =>
        SyntaxFacts.GetKeywordKind(s) != SyntaxKind.None ? "@" + s : s;

    private sealed class ComponentDescription : IEquatable<ComponentDescription>
    {
        public ComponentDescription(string name, string typeName, bool unique, ImmutableArray<FieldDescription> fields, string? problem, Location location)
        {
            Name = name;
            TypeName = typeName;
            Unique = unique;
            Fields = fields;
            Problem = problem;
            Location = location;
        }

        public string Name { get; }
        public string TypeName { get; }
        public bool Unique { get; }
        public ImmutableArray<FieldDescription> Fields { get; }
        public string? Problem { get; }
        public Location Location { get; }
        public bool IsFlag => Fields.Length == 0;

        public bool Equals(ComponentDescription? other) =>
            other is not null && Name == other.Name && TypeName == other.TypeName && Unique == other.Unique &&
            Problem == other.Problem && Fields.SequenceEqual(other.Fields);

        public override bool Equals(object? obj) => Equals(obj as ComponentDescription);

        public override int GetHashCode() => TypeName.GetHashCode();
    }

    private readonly struct FieldDescription : IEquatable<FieldDescription>
    {
        public FieldDescription(string name, string typeName)
        {
            Name = name;
            TypeName = typeName;
        }

        public string Name { get; }
        public string TypeName { get; }

        public bool Equals(FieldDescription other) => Name == other.Name && TypeName == other.TypeName;

        public override bool Equals(object? obj) => obj is FieldDescription f && Equals(f);

        public override int GetHashCode() => Name.GetHashCode() ^ TypeName.GetHashCode();
    }
}
