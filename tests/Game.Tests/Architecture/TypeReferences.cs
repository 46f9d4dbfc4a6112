/*
 * Reads a compiled assembly's metadata and method bodies and returns the set of references between
 * its own types. Read opens the file and calls Visit for each type definition. Visit gathers the
 * types that one mentions into a single set, partly through AddType and AddToken and partly
 * through the Collector, which fills the same set while signatures are decoded. It then turns that
 * set into edges between outermost types. Types of other assemblies never enter the set, because
 * only definition handles are added.
 */
#nullable enable
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Linchpin.Game.Tests.Architecture;

/// <summary>
/// Which of an assembly's own types each of its types refers to, read from the compiled metadata:
/// base types, interfaces, signatures, attributes, locals and every token in the method bodies.
/// Nested and compiler-made types (closures, iterators) count as their outermost type.
/// </summary>
internal sealed class TypeReferences
{
    /// <summary>
    /// Holds plain strings with value equality, so repeated uses collapse to one edge in the set
    /// and edges stay usable after the file is closed. Names are as in metadata: a generic type
    /// carries its arity, such as List`1, and a type outside any namespace has an empty one.
    /// </summary>
    public readonly record struct Edge(string From, string FromNamespace, string To, string ToNamespace);

    private readonly MetadataReader _md;
    private readonly HashSet<Edge> _edges = new();

    /// <summary>
    /// Maps each opcode's value to its kind of operand, taken from the runtime's own list. ScanIl
    /// needs it to know how many bytes to skip after an opcode.
    /// </summary>
    private static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value, o => o.OperandType);

    public static IReadOnlyCollection<Edge> Read(string assemblyPath)
    {
        // The metadata reader works on memory owned by the PE reader, so both stay open until the
        // last type has been visited.
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        var refs = new TypeReferences(pe.GetMetadataReader());
        // The table lists nested types beside the outer ones, so closures and iterators are
        // visited in their own right and credited to their owner in Visit.
        foreach (var type in refs._md.TypeDefinitions) refs.Visit(pe, type);
        return refs._edges;
    }

    private TypeReferences(MetadataReader md) => _md = md;

    private void Visit(PEReader pe, TypeDefinitionHandle handle)
    {
        var owner = Outermost(handle);
        var found = new HashSet<TypeDefinitionHandle>();
        // The collector shares the set, which is why the results of the decode calls below are
        // dropped: their effect is what they add to it.
        var provider = new Collector(found);
        var type = _md.GetTypeDefinition(handle);

        // An interface has no base type; the nil handle is ignored by AddType.
        AddType(type.BaseType, found, provider);
        foreach (var i in type.GetInterfaceImplementations()) AddType(_md.GetInterfaceImplementation(i).Interface, found, provider);
        foreach (var p in type.GetGenericParameters())
            foreach (var c in _md.GetGenericParameter(p).GetConstraints()) AddType(_md.GetGenericParameterConstraint(c).Type, found, provider);
        AddAttributes(type.GetCustomAttributes(), found, provider);

        foreach (var f in type.GetFields())
        {
            var field = _md.GetFieldDefinition(f);
            field.DecodeSignature(provider, null);
            AddAttributes(field.GetCustomAttributes(), found, provider);
        }
        // Property and event accessors are methods too, so the types of properties and events are
        // met here.
        foreach (var m in type.GetMethods())
        {
            var method = _md.GetMethodDefinition(m);
            method.DecodeSignature(provider, null);
            AddAttributes(method.GetCustomAttributes(), found, provider);
            // An address of zero means that there is no body, as for abstract and interface
            // methods; the signature and attributes have been taken by then.
            if (method.RelativeVirtualAddress == 0) continue;
            var body = pe.GetMethodBody(method.RelativeVirtualAddress);
            if (!body.LocalSignature.IsNil)
                _md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(provider, null);
            ScanIl(body.GetILReader(), found, provider);
        }

        var from = _md.GetTypeDefinition(owner);
        foreach (var target in found)
        {
            var to = Outermost(target);
            // Compared after both ends are mapped to their outermost type, so a closure that uses
            // its own class gives no edge.
            if (to == owner) continue;
            var toDef = _md.GetTypeDefinition(to);
            _edges.Add(new Edge(_md.GetString(from.Name), _md.GetString(from.Namespace),
                _md.GetString(toDef.Name), _md.GetString(toDef.Namespace)));
        }
    }

    /// <summary>
    /// Climbs through the declaring types until there is none. Besides merging nested types, this
    /// finds the namespace, which metadata leaves empty on a nested type. Collector, for example,
    /// becomes TypeReferences.
    /// </summary>
    private TypeDefinitionHandle Outermost(TypeDefinitionHandle handle)
    {
        while (true)
        {
            var parent = _md.GetTypeDefinition(handle).GetDeclaringType();
            if (parent.IsNil) return handle;
            handle = parent;
        }
    }

    /// <summary>
    /// Walks the instructions from first to last. Each operand must be consumed at its exact width,
    /// or the next read would take operand bytes for an opcode and the rest of the body would be
    /// misread.
    /// </summary>
    private void ScanIl(BlobReader il, HashSet<TypeDefinitionHandle> found, Collector provider)
    {
        while (il.RemainingBytes > 0)
        {
            short code = il.ReadByte();
            // 0xFE opens a two-byte opcode. The bytes FE 01 give 0xFE01, which as a short is -511,
            // the same signed value that OpCode.Value holds and the table is keyed by.
            if (code == 0xFE) code = (short)(0xFE00 | il.ReadByte());
            switch (Operands[code])
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineI: case OperandType.ShortInlineVar: case OperandType.ShortInlineBrTarget: il.ReadByte(); break;
                case OperandType.InlineVar: il.ReadInt16(); break;
                case OperandType.InlineI8: case OperandType.InlineR: il.ReadInt64(); break;
                // A switch stores a count and then that many four-byte targets, so three targets
                // take 16 bytes in all.
                case OperandType.InlineSwitch: var n = il.ReadInt32(); for (var i = 0; i < n; i++) il.ReadInt32(); break;
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineType:
                case OperandType.InlineTok:
                    AddToken(il.ReadInt32(), found, provider); break;
                // The remaining kinds are four bytes wide, among them long branches, int
                // constants, string tokens and, despite its name, ShortInlineR, a 32-bit float.
                default: il.ReadInt32(); break;
            }
        }
    }

    /// <summary>
    /// Resolves a token to the types it names. For a method or field defined in this assembly that
    /// is the declaring type; the types in its signature are recorded when its own type is visited.
    /// </summary>
    private void AddToken(int token, HashSet<TypeDefinitionHandle> found, Collector provider)
    {
        var handle = MetadataTokens.EntityHandle(token);
        switch (handle.Kind)
        {
            case HandleKind.MethodDefinition:
                found.Add(_md.GetMethodDefinition((MethodDefinitionHandle)handle).GetDeclaringType()); break;
            case HandleKind.FieldDefinition:
                found.Add(_md.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType()); break;
            case HandleKind.MemberReference:
                var member = _md.GetMemberReference((MemberReferenceHandle)handle);
                // A member of a generic instance has a type specification as parent. A call to Add
                // on a HashSet<Edge> therefore yields Edge, although HashSet itself is foreign.
                AddType(member.Parent, found, provider);
                if (member.GetKind() == MemberReferenceKind.Method) member.DecodeMethodSignature(provider, null);
                else member.DecodeFieldSignature(provider, null);
                break;
            case HandleKind.MethodSpecification:
                var generic = _md.GetMethodSpecification((MethodSpecificationHandle)handle);
                // A generic call such as Foo<Bar>() is handled in two parts: the method underneath
                // goes round again as a token, then the signature gives the type arguments.
                AddToken(MetadataTokens.GetToken(generic.Method), found, provider);
                generic.DecodeSignature(provider, null);
                break;
            default: AddType(handle, found, provider); break;
        }
    }

    /// <summary>
    /// Type references have no case here and drop out, as they point outside the assembly. The two
    /// method kinds are needed because AddAttributes passes constructors.
    /// </summary>
    private void AddType(EntityHandle handle, HashSet<TypeDefinitionHandle> found, Collector provider)
    {
        if (handle.IsNil) return;
        switch (handle.Kind)
        {
            case HandleKind.TypeDefinition: found.Add((TypeDefinitionHandle)handle); break;
            case HandleKind.TypeSpecification: _md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(provider, null); break;
            case HandleKind.MethodDefinition: found.Add(_md.GetMethodDefinition((MethodDefinitionHandle)handle).GetDeclaringType()); break;
            case HandleKind.MemberReference: AddToken(MetadataTokens.GetToken(handle), found, provider); break;
        }
    }

    private void AddAttributes(CustomAttributeHandleCollection attributes, HashSet<TypeDefinitionHandle> found, Collector provider)
    {
        // An attribute's type is found as the type that declares its constructor; the argument
        // values are not decoded.
        foreach (var a in attributes) AddType(_md.GetCustomAttribute(a).Constructor, found, provider);
    }

    /// <summary>Decodes signatures only for the assembly's own types they name.</summary>
    private sealed class Collector(HashSet<TypeDefinitionHandle> found) : ISignatureTypeProvider<int, object?>
    {
        public int GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) { found.Add(handle); return 0; }
        public int GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => 0;
        /// <summary>
        /// A specification is a signature of its own, so it is decoded with this same collector to
        /// reach the definitions inside.
        /// </summary>
        public int GetTypeFromSpecification(MetadataReader reader, object? context, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, context);
        public int GetPrimitiveType(PrimitiveTypeCode typeCode) => 0;
        public int GetSZArrayType(int elementType) => 0;
        public int GetArrayType(int elementType, ArrayShape shape) => 0;
        public int GetByReferenceType(int elementType) => 0;
        public int GetPointerType(int elementType) => 0;
        public int GetPinnedType(int elementType) => 0;
        /// <summary>
        /// The generic type and its arguments have already been reported by the time this is
        /// called, so nothing is left to add.
        /// </summary>
        public int GetGenericInstantiation(int genericType, ImmutableArray<int> typeArguments) => 0;
        public int GetGenericMethodParameter(object? context, int index) => 0;
        public int GetGenericTypeParameter(object? context, int index) => 0;
        public int GetFunctionPointerType(MethodSignature<int> signature) => 0;
        public int GetModifiedType(int modifier, int unmodifiedType, bool isRequired) => 0;
    }
}
