/*
 * Reads an assembly's metadata and IL without loading it for execution, and lists for each
 * outermost type which types of other assemblies it refers to. Read opens the image, and the
 * constructor does the whole walk. CollectType hands entity handles to Use, which follows them
 * down to type references, and has signatures decoded by SignatureCollector, which calls back into
 * Use. Both ways end in the shared set _current, so it must be emptied before each type and merged
 * into the result before the next one.
 */
using System.Collections.Immutable;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using BindingFlags = System.Reflection.BindingFlags;

namespace Zavro.Tests.Architecture;

/// <summary>
/// What the types of one assembly use of other assemblies, read from its metadata: base types,
/// interfaces, member signatures, attributes, locals, caught exceptions and every token in the
/// method bodies' instructions, so a call deep inside a method counts like a field of that type.
/// </summary>
public sealed class AssemblyUses
{
    /// <summary>
    /// Gives the operand kind for an opcode's value, taken by reflection from the fields of
    /// OpCodes. CollectInstructions needs it to know how many bytes follow each opcode.
    /// </summary>
    private static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value, o => o.OperandType);

    private readonly MetadataReader _metadata;
    private readonly PEReader _image;
    private readonly HashSet<ReferencedType> _current = [];
    private readonly SignatureCollector _signatures;

    private AssemblyUses(PEReader image)
    {
        _image = image;
        _metadata = image.GetMetadataReader();
        _signatures = new SignatureCollector(this);
        Name = _metadata.GetString(_metadata.GetAssemblyDefinition().Name);
        var byType = new Dictionary<TypeDefinitionHandle, HashSet<ReferencedType>>();
        foreach (var handle in _metadata.TypeDefinitions)
        {
            _current.Clear();
            CollectType(handle);
            // Bodies of lambdas and async methods can live in nested types, so uses are merged
            // under the outermost type, where a reader of the source would look for them.
            var outermost = Outermost(handle);
            if (!byType.TryGetValue(outermost, out var uses)) byType[outermost] = uses = [];
            uses.UnionWith(_current);
        }
        // The names are copied into strings here because the metadata can no longer be read once
        // Read has disposed the reader.
        Types = [.. byType.Select(pair =>
        {
            var type = _metadata.GetTypeDefinition(pair.Key);
            return new TypeUses(_metadata.GetString(type.Namespace), _metadata.GetString(type.Name), pair.Value);
        })];
    }

    public string Name { get; }

    public IReadOnlyList<TypeUses> Types { get; }

    public static AssemblyUses Read(Stream image)
    {
        // The whole image is loaded up front, method bodies included. Without LeaveOpen the reader
        // also takes over the stream, so a caller's stream is closed when this returns.
        using var reader = new PEReader(image, PEStreamOptions.PrefetchEntireImage);
        return new AssemblyUses(reader);
    }

    public static AssemblyUses Read(string path)
    {
        using var stream = File.OpenRead(path);
        return Read(stream);
    }

    private TypeDefinitionHandle Outermost(TypeDefinitionHandle handle)
    {
        // A top-level type has a nil declaring type, which ends the climb: for C nested in B
        // nested in A it goes from C to B to A.
        var outer = _metadata.GetTypeDefinition(handle).GetDeclaringType();
        return outer.IsNil ? handle : Outermost(outer);
    }

    private void CollectType(TypeDefinitionHandle handle)
    {
        var type = _metadata.GetTypeDefinition(handle);
        // Interfaces have no base type; their handle is nil and Use ignores it.
        Use(type.BaseType);
        foreach (var implementation in type.GetInterfaceImplementations())
            Use(_metadata.GetInterfaceImplementation(implementation).Interface);
        CollectGenericParameters(type.GetGenericParameters());
        CollectAttributes(type.GetCustomAttributes());
        foreach (var fieldHandle in type.GetFields())
        {
            var field = _metadata.GetFieldDefinition(fieldHandle);
            // The decoded value is dropped. Decoding is done for its side effect, the calls it
            // makes to SignatureCollector for each type reference.
            field.DecodeSignature(_signatures, null);
            CollectAttributes(field.GetCustomAttributes());
        }
        foreach (var propertyHandle in type.GetProperties())
        {
            var property = _metadata.GetPropertyDefinition(propertyHandle);
            property.DecodeSignature(_signatures, null);
            CollectAttributes(property.GetCustomAttributes());
        }
        foreach (var eventHandle in type.GetEvents())
        {
            var @event = _metadata.GetEventDefinition(eventHandle);
            Use(@event.Type);
            CollectAttributes(@event.GetCustomAttributes());
        }
        foreach (var methodHandle in type.GetMethods()) CollectMethod(_metadata.GetMethodDefinition(methodHandle));
    }

    private void CollectMethod(MethodDefinition method)
    {
        method.DecodeSignature(_signatures, null);
        CollectAttributes(method.GetCustomAttributes());
        CollectGenericParameters(method.GetGenericParameters());
        foreach (var parameter in method.GetParameters())
            CollectAttributes(_metadata.GetParameter(parameter).GetCustomAttributes());
        // An address of 0 means there is no IL body, as for abstract methods, so the signature,
        // attributes and constraints are all there is to collect.
        if (method.RelativeVirtualAddress == 0) return;
        var body = _image.GetMethodBody(method.RelativeVirtualAddress);
        if (!body.LocalSignature.IsNil)
            _metadata.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(_signatures, null);
        // Finally and fault regions have a nil catch type, which Use skips.
        foreach (var region in body.ExceptionRegions) Use(region.CatchType);
        CollectInstructions(body.GetILReader());
    }

    /// <summary>
    /// Walks the body opcode by opcode. Each operand must be consumed at its exact length, or its
    /// remaining bytes would be taken for opcodes and the rest of the body misread.
    /// </summary>
    private void CollectInstructions(BlobReader il)
    {
        while (il.RemainingBytes > 0)
        {
            short code = il.ReadByte();
            // 0xFE starts a two-byte opcode. For ceq the bytes FE 01 give 0xFE01, which wraps to
            // -511 as a short, the same key that OpCode.Value supplies in Operands.
            if (code == 0xFE) code = unchecked((short)(0xFE00 | il.ReadByte()));
            switch (Operands[code])
            {
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    il.Offset += 1;
                    break;
                case OperandType.InlineVar:
                    il.Offset += 2;
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    il.Offset += 8;
                    break;
                case OperandType.InlineSwitch:
                    var targets = il.ReadInt32();
                    // The count is followed by that many four-byte jump targets, so a switch with
                    // 3 targets has 12 bytes left to skip.
                    il.Offset += 4 * targets;
                    break;
                // These operands are metadata tokens, which turn straight into handles: calls,
                // field accesses, casts and typeof all arrive here.
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType
                    or OperandType.InlineTok or OperandType.InlineSig:
                    Use(MetadataTokens.EntityHandle(il.ReadInt32()));
                    break;
                // The remaining kinds have four-byte operands, such as long branches, int and
                // float constants and string tokens, and name no type.
                default:
                    il.Offset += 4;
                    break;
            }
        }
    }

    private void CollectAttributes(CustomAttributeHandleCollection attributes)
    {
        // The constructor leads to the attribute's type: for an attribute of another assembly it
        // is a member reference whose parent is that type.
        foreach (var attribute in attributes) Use(_metadata.GetCustomAttribute(attribute).Constructor);
    }

    private void CollectGenericParameters(GenericParameterHandleCollection parameters)
    {
        foreach (var parameter in parameters)
            foreach (var constraint in _metadata.GetGenericParameter(parameter).GetConstraints())
                Use(_metadata.GetGenericParameterConstraint(constraint).Type);
    }

    /// <summary>
    /// Follows a handle until it reaches type references and adds those to _current. Definitions of
    /// this assembly's own types, methods and fields match no case and so add nothing.
    /// </summary>
    private void Use(EntityHandle handle)
    {
        if (handle.IsNil) return;
        switch (handle.Kind)
        {
            case HandleKind.TypeReference:
                if (Resolve((TypeReferenceHandle)handle) is { } referenced) _current.Add(referenced);
                break;
            case HandleKind.TypeSpecification:
                // Constructed types are stored as signatures. Decoding List<Uri> reports both the
                // list type and Uri.
                _metadata.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(_signatures, null);
                break;
            case HandleKind.MemberReference:
                var member = _metadata.GetMemberReference((MemberReferenceHandle)handle);
                // A call counts for the type that declares the member and for the types in its
                // signature, so a returned type is recorded even if the calling code does not name
                // it.
                Use(member.Parent);
                if (member.GetKind() == MemberReferenceKind.Method) member.DecodeMethodSignature(_signatures, null);
                else member.DecodeFieldSignature(_signatures, null);
                break;
            case HandleKind.MethodSpecification:
                var genericMethod = _metadata.GetMethodSpecification((MethodSpecificationHandle)handle);
                Use(genericMethod.Method);
                // This signature holds the type arguments of the call, which the generic method's
                // own signature does not show.
                genericMethod.DecodeSignature(_signatures, null);
                break;
            case HandleKind.StandaloneSignature:
                var signature = _metadata.GetStandaloneSignature((StandaloneSignatureHandle)handle);
                if (signature.GetKind() == StandaloneSignatureKind.Method) signature.DecodeMethodSignature(_signatures, null);
                break;
        }
    }

    /// <summary>The referenced type's assembly, namespace and outermost name; none for our own module.</summary>
    private ReferencedType? Resolve(TypeReferenceHandle handle)
    {
        var reference = _metadata.GetTypeReference(handle);
        var scope = reference.ResolutionScope;
        // The scope of a nested type is the type around it, so Dictionary's nested Enumerator is
        // recorded as Dictionary itself. The namespace is also found only on the outermost
        // reference.
        if (scope.Kind == HandleKind.TypeReference) return Resolve((TypeReferenceHandle)scope);
        if (scope.Kind != HandleKind.AssemblyReference) return null;
        var assembly = _metadata.GetAssemblyReference((AssemblyReferenceHandle)scope);
        return new ReferencedType(_metadata.GetString(assembly.Name), _metadata.GetString(reference.Namespace),
            _metadata.GetString(reference.Name));
    }

    /// <summary>Walks a signature and records each type reference in it.</summary>
    private sealed class SignatureCollector(AssemblyUses owner) : ISignatureTypeProvider<bool, object?>
    {
        public bool GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind)
        {
            owner.Use(handle);
            return true;
        }

        public bool GetTypeFromSpecification(MetadataReader reader, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind)
        {
            owner.Use(handle);
            return true;
        }

        /// <summary>
        /// The bool results carry no information; the decoder merely needs a value for each part.
        /// Own types and primitives are left out, and for arrays, pointers and generics the decoder
        /// has already reported the types inside through the methods above.
        /// </summary>
        public bool GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) => true;
        public bool GetPrimitiveType(PrimitiveTypeCode typeCode) => true;
        public bool GetSZArrayType(bool elementType) => true;
        public bool GetArrayType(bool elementType, ArrayShape shape) => true;
        public bool GetByReferenceType(bool elementType) => true;
        public bool GetPointerType(bool elementType) => true;
        public bool GetPinnedType(bool elementType) => true;
        public bool GetGenericInstantiation(bool genericType, ImmutableArray<bool> typeArguments) => true;
        public bool GetGenericMethodParameter(object? genericContext, int index) => true;
        public bool GetGenericTypeParameter(object? genericContext, int index) => true;
        public bool GetFunctionPointerType(MethodSignature<bool> signature) => true;
        public bool GetModifiedType(bool modifier, bool unmodifiedType, bool isRequired) => true;
    }
}
